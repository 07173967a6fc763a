// The engine keeps one current world and the kit keeps static services, as a game does; tests therefore run
// one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
