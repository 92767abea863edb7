// Test classes run in parallel: each game on a host keeps its class-wide slots in a table of its own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
