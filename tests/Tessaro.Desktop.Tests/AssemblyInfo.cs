// Each case starts the real program in a window on a virtual display; one at a time keeps software GL from starving them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
