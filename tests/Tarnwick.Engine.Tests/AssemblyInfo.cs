// Engine services keep static state (prefs, data folder, main-thread queue), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
