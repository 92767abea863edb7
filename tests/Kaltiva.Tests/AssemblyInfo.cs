// Test classes run in parallel; those that put the game on a host share its class-wide slots and so run one
// at a time in the game collection (Support/GameCollection.cs).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
