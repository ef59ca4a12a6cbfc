// Game tests share class-wide manager instances and one running engine, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
