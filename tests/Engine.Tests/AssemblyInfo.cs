// Engine tests share statics (the current runtime, the shared random generator, the log), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
