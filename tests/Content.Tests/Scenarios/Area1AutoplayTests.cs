using Skullstorm.Game.Level;

namespace Skullstorm.Content.Tests.Scenarios;

public class Area1AutoplayTests
{
    [Theory]
    [InlineData(AutoplayPolicy.Kite, 1, 7.5f, 5f)]
    [InlineData(AutoplayPolicy.Kite, 3, 7.5f, 5f)]
    [InlineData(AutoplayPolicy.Kite, 1, 7f, 4.5f)]
    [InlineData(AutoplayPolicy.Kite, 3, 7f, 4.5f)]
    [InlineData(AutoplayPolicy.Kite, 1, 8f, 4f)]
    [InlineData(AutoplayPolicy.Kite, 3, 8f, 4f)]
    public void Diagnose(AutoplayPolicy policy, int seed, float engage, float safe)
    {
        var run = new LevelRun(seed: seed);
        run.Scripted.policy = policy;
        run.Scripted.engageDistance = engage;
        run.Scripted.safeDistance = safe;
        int minHealth = 1000;
        int lastLines = 0;
        for (int i = 0; i < 20000; i++)
        {
            run.Step();
            minHealth = Math.Min(minHealth, LevelManager.PlayerHealthy!.CurHealth);
            if (run.Lines.Length != lastLines)
            {
                lastLines = run.Lines.Length;
                Console.WriteLine($"{policy} {seed} {engage} {safe}: {run.Lines[^1]} at {run.Frames * LevelRun.Frame:0}s, hero {LevelManager.PlayerHealthy!.CurHealth} (min {minHealth})");
                if (run.Lines[^1].StartsWith("level 1 ") && !run.Lines[^1].EndsWith("started")) break;
            }
        }
    }
}
