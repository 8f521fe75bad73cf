// The scenes share process-wide state (events, scenes, time), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
