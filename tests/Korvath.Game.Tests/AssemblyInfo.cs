// The game keeps class-wide state (singleton caches, the current scene's options), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
