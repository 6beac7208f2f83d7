// Every test drives the one current world and the engine's global random numbers, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
