// Test classes run in parallel: each test makes its own world, every piece of run state lives in that world,
// and the current world is per thread. Tests that share process state (the log's console switch, the
// application's settings) say so where they touch it.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]
