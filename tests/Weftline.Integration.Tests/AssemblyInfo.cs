// Every test runs its own engine, the current engine of its own flow, so test classes run side by side; the
// tests that open a window take the display's lock ([ExclusiveDisplay]) and so take turns.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
