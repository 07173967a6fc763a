/*
 * Checks how the global managers come to exist once per run: at start-up a copy is made from a
 * registered template and kept alive over scene loads, while copies placed in scenes remove
 * themselves in its favour. RunWithSceneCopies builds a run in which each scene brings such a
 * copy, with the feature on or off and with or without the template.
 */
using Mirel.Core;
using Skullstorm.Engine.Core;

namespace Skullstorm.Kit.Tests.Kit;

public class GlobalManagersTests
{
    private sealed class ProbeManager : Component;

    /// <summary>Every scene of this run holds its own editor copy of the managers.</summary>
    private static KitRun RunWithSceneCopies(bool enabled, bool registerTemplate = true)
    {
        // Ignores the scene name, so the splash and each later scene all bring a rival copy.
        var run = new KitRun(buildScene: (_, _) =>
        {
            var sceneCopy = new SceneObject("GlobalManagers (scene)");
            sceneCopy.AddComponent<GlobalManagers>();
        });
        run.AddModule(new GlobalManagersSettings { Enabled = enabled });
        if (registerTemplate)
            run.World.Templates.Register(GlobalManagers.TemplatePath, w =>
            {
                var root = new SceneObject(w, "GlobalManagers");
                root.AddComponent<GlobalManagers>();
                // Only the template has this child, so counting ProbeManager counts the copies
                // made from the template.
                var child = new SceneObject(w, "Probe");
                child.Transform.SetParent(root.Transform, false);
                child.AddComponent<ProbeManager>();
                return root;
            });
        return run;
    }

    [Fact]
    public void The_global_copy_survives_loads_and_scene_copies_remove_themselves()
    {
        var run = RunWithSceneCopies(enabled: true).Start();
        var global = GlobalManagers.Instance;

        Assert.NotNull(global);
        Assert.True(global!.Owner.Scene!.IsKeepAlive);
        run.World.Scenes.LoadScene(1);
        run.Step();

        Assert.False(global.IsDestroyed);
        Assert.Single(run.World.FindAll<ProbeManager>());
        // Inactive objects are included, so a scene copy that was merely switched off would still
        // be found and fail the test.
        var copies = run.World.FindAll<GlobalManagers>(includeInactive: true);
        Assert.Equal([global], copies);
    }

    [Fact]
    public void Disabled_managers_make_no_copy_say_nothing_and_leave_scene_copies_alive()
    {
        var run = RunWithSceneCopies(enabled: false);
        // Capture has to begin before Start, because the copy is made, or skipped, during
        // start-up.
        using var log = new LogCapture();
        run.Start();

        Assert.Null(GlobalManagers.Instance);
        Assert.Empty(run.World.FindAll<ProbeManager>());
        Assert.DoesNotContain(log.Messages, m => m.Contains("Global Managers"));
        // With no global copy to give way to, the splash scene's own copy stays.
        Assert.Single(run.World.FindAll<GlobalManagers>());
    }

    [Fact]
    public void A_missing_template_is_reported_and_the_game_goes_on()
    {
        var run = RunWithSceneCopies(enabled: true, registerTemplate: false);
        using var log = new LogCapture();
        run.Start();

        Assert.Null(GlobalManagers.Instance);
        Assert.Contains(log.Messages, m => m.Contains("Global Managers</b></color> - <color=yellow>No global managers group was found."));
        Assert.Equal("Splash", run.Active.Name);
    }
}
