// Tests drive the one current world, the engine's global random numbers and the data folder, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
