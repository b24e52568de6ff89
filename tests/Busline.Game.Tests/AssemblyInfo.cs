// The game's shared statics (the level controller's flags, the ads object) live for the process,
// so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
