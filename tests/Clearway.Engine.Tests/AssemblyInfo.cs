// The engine keeps one process-wide current world, so test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
