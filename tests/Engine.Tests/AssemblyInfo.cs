// The engine's state is process-wide (scenes, time, input, log), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
