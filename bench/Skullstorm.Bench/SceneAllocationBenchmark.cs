using System.Globalization;
using Skullstorm.Content;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Scenes;

namespace Skullstorm.Bench;

/// <summary>
/// Runs one scene headless and reports what a steady frame costs and allocates: after a warm-up, the bytes
/// allocated on this thread over many frames, divided by the frame count.
/// </summary>
public static class SceneAllocationBenchmark
{
    private const float Frame = 1f / 60f;

    public static double Run(SceneDefinition scene, int warmUp = 240, int frames = 600)
    {
        var world = new World(new GameContent().AssetRoot);
        foreach (var asm in new GameContent().Assemblies) world.Assets.RegisterTypes(asm);
        GameContent.InstallEngineSystems(world);
        world.Scenes.SetBuildList([scene]);
        world.Scenes.LoadScene(0);
        for (int i = 0; i < warmUp; i++) world.Step(Frame);
        var stats = FrameStats.Measure(frames, () => world.Step(Frame));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene {scene.Name}: {frames} frames after {warmUp} warm-up: {stats}"));
        world.Shutdown();
        return stats.BytesPerFrame;
    }
}
