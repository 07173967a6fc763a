// Every test here runs the game as a process of its own, with its own data folder, display (xvfb-run -a) and
// sound server, so test classes run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]
