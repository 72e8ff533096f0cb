// One window per process and a static current scene: tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
