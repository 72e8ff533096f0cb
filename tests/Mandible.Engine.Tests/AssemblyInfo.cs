// Scenes publish themselves through Scene.current, so tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Whatever process-wide setting a test changes is put back after it.
[assembly: RestoreGlobals]
