// Game tests share statics (Runtime.Current, the managers' Ins, GameRandom, Log), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
