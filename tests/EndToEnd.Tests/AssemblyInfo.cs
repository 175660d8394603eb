// Each test runs the game in processes of its own, on a display of its own, so test classes
// run side by side. The one in-process run (the level plan, worked out headless once) is
// made under a lock, and nothing else here keeps process-wide state.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 4)]
