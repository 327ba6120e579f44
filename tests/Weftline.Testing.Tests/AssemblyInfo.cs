// The engine is a process-wide singleton, and one test changes DISPLAY, so tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
