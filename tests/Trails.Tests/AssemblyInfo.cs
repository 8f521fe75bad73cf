// The app's events and shared statics are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
