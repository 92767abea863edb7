// The game's managers keep themselves in class-wide slots, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
