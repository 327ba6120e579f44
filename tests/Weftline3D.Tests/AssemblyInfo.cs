// Every test runs its own engine, the current engine of its own flow, so the classes could run side by side; but the
// window tests' real clicks and keys were lost now and then while headless classes ran beside them in this process
// (a click that did not land, the debug console found open at a level's start), so they all take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
