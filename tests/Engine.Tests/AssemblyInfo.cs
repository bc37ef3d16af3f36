// Engine tests share statics (Runtime.Current, GameRandom, Log, Layers), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
