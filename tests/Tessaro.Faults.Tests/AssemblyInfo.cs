// The engine host, the game root and the server address are process-wide; tests that use them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
