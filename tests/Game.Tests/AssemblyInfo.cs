// Game tests share the managers' static instances.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
