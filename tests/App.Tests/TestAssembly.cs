// Every test here runs the game as a process of its own, with its own data folder, display (xvfb-run on a number of its own) and
// sound server, so test classes run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]

namespace Skullstorm.App.Tests;

/// <summary>
/// Tests that bound the game's own wall-clock time (quitting within seconds) join this collection: it runs after
/// the others, alone, so the window runs drawing in parallel do not eat into those seconds.
/// </summary>
[CollectionDefinition(AloneCollection, DisableParallelization = true)]
public sealed class TestAssembly
{
    public const string AloneCollection = "Timed quits, run alone";
}
