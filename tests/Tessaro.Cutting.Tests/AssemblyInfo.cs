// The engine host and the game root are process-wide; tests that use them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
