// The engine host is process-wide; tests that use it must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
