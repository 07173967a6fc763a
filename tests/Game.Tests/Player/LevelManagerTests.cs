/*
 * Runs the level manager inside real scene loading instead of the sceneless arena, and checks what
 * it publishes and how it reacts when a level is completed or failed. StartedInLevel builds the
 * scenes in code, starts the kit, loads a level through ProgressManager and steps until the scene
 * is up. After that the tests reach the level through LevelManager's static fields and count
 * ProgressManager events. Those fields are filled only once the level has been created, so
 * StartedInLevel has to come first.
 */
using Mirel.Characters;
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Game.Level;
using Skullstorm.Game.Player;

namespace Skullstorm.Game.Tests.Player;

public class LevelManagerTests
{
    /// <summary>Level scenes with a joystick, a player (motor, health, attacker, player) and a level manager;
    /// "Level 2" also has two objects tagged as gameplay canvases.</summary>
    private static KitRun StartedInLevel(int level = 1)
    {
        var run = new KitRun(buildScene: (_, name) =>
        {
            // Scenes whose names do not start with "Level" stay empty, so no level manager exists
            // before a level is loaded.
            if (!name.StartsWith("Level", StringComparison.Ordinal)) return;
            new SceneObject("Joystick").AddComponent<Joystick>();
            var player = new SceneObject("Player");
            player.AddComponent<Rigidbody>().UseGravity = false;
            player.AddComponent<Healthy>();
            player.AddComponent<PlayerMotor>();
            player.AddComponent<CharacterAttacker>();
            player.AddComponent<Skullstorm.Game.Player.Player>();
            new SceneObject("Shaker").AddComponent<CameraShaker>();
            if (name == "Level 2")
            {
                new SceneObject("HUD") { Tag = LevelManager.GameplayCanvasTag };
                new SceneObject("Buttons") { Tag = LevelManager.GameplayCanvasTag };
            }
            // Created last, when the joystick, player, shaker and tagged canvases already exist
            // for it to find. Its joystick is left null on purpose of the setup: the tests expect
            // it to be the scene's own joystick later.
            new SceneObject("Level Manager").AddComponent<LevelManager>().joystick = null;
        });
        run.AddModule(new ProgressManagerSettings { Level1IndexInBuild = 2, AutoLoadAtSplash = false });
        run.Start();
        ProgressManager.LoadLevel(level);
        run.Step(2);
        return run;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    public void Creating_the_level_publishes_the_players_pieces_and_the_tagged_canvases(int level, int canvases)
    {
        StartedInLevel(level);
        var motor = LevelManager.PlayerMotor;
        Assert.NotNull(LevelManager.Instance);
        Assert.NotNull(motor);
        Assert.Same(motor.GetComponent<Healthy>(), LevelManager.PlayerHealthy);
        Assert.Same(motor.GetComponent<CharacterAttacker>(), LevelManager.PlayerAttacker);
        Assert.NotNull(LevelManager.CameraShaker);
        Assert.Equal(canvases, LevelManager.GameplayCanvases.Length);
        Assert.Same(FindJoystick(), LevelManager.Instance.joystick);
    }

    [Fact]
    public void Completing_twice_completes_once_and_the_second_call_only_warns()
    {
        StartedInLevel();
        int completed = 0;
        ProgressManager.OnLevelCompleted.AddListener(() => completed++);
        // Capturing starts after loading, so the count covers only messages logged from the two
        // CompleteLevel calls onward.
        using var log = new LogCapture();

        LevelManager.Instance!.CompleteLevel();
        LevelManager.Instance.CompleteLevel();

        Assert.Equal(1, completed);
        Assert.Equal(1, log.Count("Can't complete current level because no level is opened."));
        Assert.False(FindJoystick().IsActive);
    }

    [Fact]
    public void The_players_death_fails_the_level_and_a_revive_gives_the_joystick_back()
    {
        var run = StartedInLevel();
        int failed = 0;
        ProgressManager.OnLevelFailed.AddListener(() => failed++);
        var joystick = FindJoystick();
        var health = LevelManager.PlayerHealthy!;

        // No frame is stepped before the checks: the failure event and the hiding of the joystick
        // must happen within the TakeDamage call itself.
        health.TakeDamage(1000, false);
        Assert.Equal(1, failed);
        Assert.False(joystick.IsActive);

        health.Revive();
        Assert.True(joystick.IsActive);
        // This revive hits a player who is already alive; it must leave the joystick on rather
        // than toggle it, and so must the next frame.
        health.Revive();
        Assert.True(joystick.IsActive);
        run.Step();
        Assert.True(joystick.IsActive);
    }

    /// <summary>
    /// Also called after the level is completed, when the joystick's IsActive is false, so the
    /// search has to return inactive components too.
    /// </summary>
    private static Joystick FindJoystick() => World.Current.FindFirst<Joystick>()!;
}
