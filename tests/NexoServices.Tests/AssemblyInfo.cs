// The SDK round trips run the engine, whose SDK singletons are process-wide; their classes share the
// collection "engine", so they never run at once. The other test classes start services of their own and run
// side by side.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
