/*
 * Checks the camera's lean towards the player's target, its shaking, and the lookup of the blur
 * source. The first two work through components beside a VirtualCamera: PlayerCamera moves the
 * follow offset, and CameraShaker drives the gains of a CameraNoise. Both change over time, so the
 * tests step the arena between readings. The blur source is static state that is renewed with each
 * scene load.
 */
using System.Numerics;
using Skullstorm.Engine.CameraRig;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Level;
using Skullstorm.Game.Player;

namespace Skullstorm.Game.Tests.Player;

public class CameraTests
{
    private static readonly Vector3 Offset = new(0f, 14f, -9f);

    private static (PlayerArena arena, VirtualCamera cam, PlayerCamera lean) LevelCamera()
    {
        var arena = new PlayerArena();
        var o = new SceneObject("Level Camera");
        // The camera is activated only after Follow and the offset are set, because PlayerCamera
        // remembers the offset it finds on starting as the one to return to.
        o.SetActive(false);
        var cam = o.AddComponent<VirtualCamera>();
        cam.Follow = arena.PlayerObject.Transform;
        cam.FollowOffset = Offset;
        var lean = o.AddComponent<PlayerCamera>();
        lean.dampingSmoothTime = 0.2f;
        o.AddComponent<CameraLockY>().m_YPosition = 14f;
        o.SetActive(true);
        arena.Step();
        return (arena, cam, lean);
    }

    [Fact]
    public void The_offset_leans_at_most_max_look_ahead_towards_the_target_and_returns_smoothly_when_it_is_lost()
    {
        var (arena, cam, lean) = LevelCamera();
        Assert.Equal(Offset, lean.DefaultOffset);
        // The enemy is 5 units away in the direction (0.6, 0, 0.8). The lean is limited to a
        // length of 1, so the offset gains exactly those two values and not the full 3 and 4.
        var enemy = arena.Enemy(new Vector3(3f, 0f, 4f));
        arena.StepSeconds(0.3f);
        Assert.Same(enemy.Transform, lean.CurTarget);

        arena.StepSeconds(3f);
        Assert.Equal(Offset.X + 0.6f, cam.FollowOffset.X, 3);
        Assert.Equal(Offset.Z + 0.8f, cam.FollowOffset.Z, 3);

        arena.Remove(enemy);
        arena.StepSeconds(0.3f);
        Assert.Null(lean.CurTarget);
        var halfway = cam.FollowOffset;
        // Being strictly between the two ends shows that the offset glides back instead of
        // jumping.
        Assert.True(halfway.X > Offset.X && halfway.X < Offset.X + 0.6f);
        arena.StepSeconds(3f);
        Assert.True(Vector3.Distance(Offset, cam.FollowOffset) < 1e-4f);
    }

    [Fact]
    public void A_second_shake_replaces_the_first_and_both_gains_end_at_exactly_zero()
    {
        var arena = new PlayerArena();
        var o = new SceneObject("Level Camera");
        o.AddComponent<VirtualCamera>();
        var shaker = o.AddComponent<CameraShaker>();
        // The test adds no noise component itself, yet one must be there, with both gains at 0
        // before the first shake.
        var noise = o.GetComponent<CameraNoise>()!;
        Assert.Equal((0f, 0f), (noise.AmplitudeGain, noise.FrequencyGain));

        shaker.ShakeCam(0.5f, 2f, 3f);
        Assert.Equal((2f, 3f), (noise.AmplitudeGain, noise.FrequencyGain));
        arena.StepSeconds(0.3f);
        // Without explicit gains both fall back to 1. The second shake began at 0.3 s and runs
        // until 0.8 s: at 0.7 s it must still be on, although the first would have ended at 0.5 s,
        // and at 0.84 s it is over.
        shaker.ShakeCam(0.5f);
        Assert.Equal((1f, 1f), (noise.AmplitudeGain, noise.FrequencyGain));
        arena.StepSeconds(0.4f);
        Assert.True(shaker.IsShaking);
        arena.StepSeconds(0.14f);
        Assert.False(shaker.IsShaking);
        Assert.Equal((0f, 0f), (noise.AmplitudeGain, noise.FrequencyGain));
    }

    [Fact]
    public void The_blur_source_is_looked_up_again_after_every_scene_load()
    {
        var arena = new PlayerArena();
        arena.World.Scenes.SetBuildList([
            new Skullstorm.Engine.Scenes.DelegateScene("With", _ => new SceneObject("Camera").AddComponent<TranslucentImageSource>()),
            new Skullstorm.Engine.Scenes.DelegateScene("Without", _ => { }),
        ]);
        int raised = 0;
        TransulcentSourceGrabber.Initialize();
        // The listener is added after Initialize, so only the updates raised by the two scene
        // loads are counted.
        TransulcentSourceGrabber.OnSourceUpdated.AddListener(() => raised++);

        arena.World.Scenes.LoadScene(0);
        arena.Step(2);
        Assert.Equal(1, raised);
        Assert.NotNull(TransulcentSourceGrabber.BlurSource);
        arena.World.Scenes.LoadScene(1);
        arena.Step(2);
        // The event is raised even when the new scene has no source. Listeners must therefore
        // expect null, and the source of the unloaded scene is not kept.
        Assert.Equal(2, raised);
        Assert.Null(TransulcentSourceGrabber.BlurSource);
    }
}
