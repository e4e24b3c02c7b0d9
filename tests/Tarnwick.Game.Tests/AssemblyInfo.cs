// Modules and the engine's prefs are process-wide statics: game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
