// The engine and the framework keep process-wide state (the running host loop, the
// module registry), so the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
