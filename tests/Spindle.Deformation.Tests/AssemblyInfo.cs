// Every test runs its own engine, the current engine of its own flow, so test classes run side by side; the
// tests that open a window are [WindowFact]s, which take the display's lock, and so take turns.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
