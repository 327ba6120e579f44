// The engine is a process-wide singleton, so tests of one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
