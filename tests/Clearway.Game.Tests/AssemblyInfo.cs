// The game keeps class-wide state (the current mode, singletons, tuning values), so its tests run
// one at a time, each starting from GameStatics.ResetAll().
[assembly: CollectionBehavior(DisableTestParallelization = true)]
