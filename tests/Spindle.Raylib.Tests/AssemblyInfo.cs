// The engine and the window are process-wide singletons, so tests of one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
