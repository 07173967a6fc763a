/*
 * Loads every asset and template the game ships and checks the start of the scene list. Loading
 * assets needs only the registered types, while templates and scenes are there after
 * GameContent.Configure, so those two tests call it first. The loading tests gather failures and
 * report them together at the end.
 */
using Skullstorm.Content;
using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;

namespace Skullstorm.Content.Tests.Assets;

public class ShippedAssetTests
{
    /// <summary>
    /// Hands the content object back as well, so that a test which needs templates or scenes can
    /// configure the same world with it.
    /// </summary>
    private static World NewWorld(out GameContent content)
    {
        content = new GameContent();
        var world = new World(content.AssetRoot);
        foreach (var asm in content.Assemblies) world.Assets.RegisterTypes(asm);
        return world;
    }

    [Fact]
    public void EveryShippedAssetLoadsWithItsReferences()
    {
        var world = NewWorld(out _);
        var paths = world.Assets.AllPaths().ToList();
        Assert.NotEmpty(paths);
        var failures = new List<string>();
        foreach (var path in paths)
        {
            // Only load errors are gathered; an exception of another type ends the test at once.
            try { world.Assets.Load<DataAsset>(path); }
            catch (AssetLoadException e) { failures.Add(e.Message); }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void EveryRegisteredTemplateBuilds()
    {
        var world = NewWorld(out var content);
        content.Configure(world, HostOptions.Parse([], out _)!);
        var broken = new List<string>();
        // The paths are copied to a list first, so loading a template cannot disturb the loop. A
        // null result counts as broken, just like an exception.
        foreach (var path in world.Templates.Paths.ToList())
        {
            try
            {
                if (world.Templates.Load(path) is null) broken.Add(path + ": built nothing");
            }
            catch (Exception e) { broken.Add($"{path}: {e.Message}"); }
        }
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    [Fact]
    public void TheBuildListStartsWithSplashThenHomeThenTheAreas()
    {
        var world = NewWorld(out var content);
        content.Configure(world, HostOptions.Parse([], out _)!);
        var names = world.Scenes.BuildList.Select(s => s.Name).ToList();
        Assert.Equal("Splash", names[0]);
        Assert.Equal("Home", names[1]);
        // Splash and Home take the first two places, so three names mean at least one more scene
        // after them.
        Assert.True(names.Count >= 3);
    }
}
