/*
 * Covers what the player goes through when hurt, killed and revived: camera shake, blood frame,
 * voices, and the immunity that follows a revive. Build assembles a PlayerArena whose player also
 * carries a PlayerHitReactor and a PlayerReviver, then hands back a Rig holding the pieces the
 * tests look at. Tests drive everything through the player's health or the reviver and read the
 * effects after stepping frames. The camera shaker is shared through a static LevelManager field,
 * so Build sets it anew for each rig.
 */
using Mirel.Characters;
using Mirel.UIElements;
using Skullstorm.Engine.CameraRig;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Level;
using Skullstorm.Game.Player;
using Skullstorm.Game.Tests.Health;

namespace Skullstorm.Game.Tests.Player;

public class HitAndReviveTests
{
    private sealed class Rig
    {
        public PlayerArena Arena = null!;
        public PlayerHitReactor Reactor = null!;
        public PlayerReviver Reviver = null!;
        public CameraNoise Noise = null!;
        public UIElement Blood = null!;
    }

    /// <summary>
    /// Revives and immunity are parameters because the revive tests vary them, while the hit tests
    /// keep the defaults of one revive and one second.
    /// </summary>
    private static Rig Build(int revives = 1, float immunity = 1f)
    {
        var rig = new Rig();
        // The arena calls this back while it is still constructing the player, so rig.Arena is
        // null inside it; use the player argument or World.Current there.
        rig.Arena = new PlayerArena(player =>
        {
            var world = World.Current;
            var selected = world.Assets.Register("Test Variables/Selected", new Mirel.Core.ScriptableFloat());
            var character = new PlayableCharacter
            {
                hitSFX = [HealthFixture.Sfx(HealthFixture.HitClip)],
                deathSFX = HealthFixture.Sfx(HealthFixture.DeathClip),
            };
            var container = new PlayableCharactersContainer { characters = [character], selectedCharacterSF = selected };

            var canvas = UiFactory.Canvas("Blood Canvas");
            canvas.Transform.SetParent(player.Transform, false);
            var frame = UiFactory.Image("Blood", canvas, Color.White);
            // The frame stays inactive until its UIElement is set to start hidden with 0.05 s
            // fades, so it is never activated with other settings.
            frame.Owner.SetActive(false);
            rig.Blood = frame.Owner.AddComponent<UIElement>();
            rig.Blood.StartVisible = false;
            rig.Blood.ShowingDuration = 0.05f;
            rig.Blood.HidingDuration = 0.05f;
            frame.Owner.SetActive(true);

            rig.Reactor = player.AddComponent<PlayerHitReactor>();
            rig.Reactor.playerCharactersContainer = container;
            rig.Reactor.canvasTransform = canvas.Transform;
            rig.Reactor.bloodUIE = rig.Blood;
            rig.Reviver = player.AddComponent<PlayerReviver>();
            rig.Reviver.revivesCount = revives;
            rig.Reviver.immunityDuration = immunity;
            rig.Reviver.characterAnimator = player.GetComponent<Skullstorm.Engine.Animation.Animator>();
        });
        var cam = new SceneObject("Level Camera");
        cam.AddComponent<VirtualCamera>();
        // Assigned after the arena exists, because the arena's constructor creates the level
        // manager that also publishes its pieces through these static fields.
        LevelManager.CameraShaker = cam.AddComponent<CameraShaker>();
        rig.Noise = cam.GetComponent<CameraNoise>()!;
        rig.Arena.Step();
        return rig;
    }

    [Fact]
    public void A_hit_shakes_the_camera_flashes_the_blood_frame_and_moans_without_overlapping_moans()
    {
        var rig = Build();
        var audio = rig.Arena.Audio;
        // Build parented the canvas to the player, so a null parent shows that it was detached
        // during setup and no longer follows the player.
        Assert.Null(rig.Reactor.canvasTransform!.Parent);

        rig.Arena.PlayerHealthy.TakeDamage(10, false);
        // The second hit lands in the same frame, while the first moan is still playing, so one
        // voice is expected instead of two.
        rig.Arena.PlayerHealthy.TakeDamage(10, false);
        rig.Arena.Step();
        Assert.Equal(1, audio.VoiceCount);
        Assert.Equal((0.5f, 0.5f), (rig.Noise.AmplitudeGain, rig.Noise.FrequencyGain));
        Assert.True(rig.Blood.Visible);

        // Twelve more frames bring the time since the hits to 0.26 s, by which point the shake
        // must be over and the frame, with its two 0.05 s fades, hidden again.
        rig.Arena.StepSeconds(0.24f);
        Assert.Equal((0f, 0f), (rig.Noise.AmplitudeGain, rig.Noise.FrequencyGain));
        Assert.False(rig.Blood.Visible);
    }

    [Fact]
    public void The_killing_hit_plays_the_death_sound_even_while_a_moan_plays()
    {
        var rig = Build();
        var audio = rig.Arena.Audio;
        rig.Arena.PlayerHealthy.TakeDamage(10, false);
        rig.Arena.Step();
        Assert.Equal(1, audio.VoiceCount);
        rig.Arena.PlayerHealthy.TakeDamage(1000, false);
        rig.Arena.Step();
        // One voice is the moan still playing and the other is the death sound, which does not
        // wait for it as a second moan would.
        Assert.Equal(2, audio.VoiceCount);
    }

    [Fact]
    public void Without_revives_the_player_cannot_be_revived()
    {
        var rig = Build(revives: 0);
        Assert.False(rig.Reviver.CanRevive());
    }

    [Fact]
    public void A_revive_brings_the_player_back_immune_for_exactly_the_immunity_time()
    {
        var rig = Build(revives: 1, immunity: 1f);
        var health = rig.Arena.PlayerHealthy;
        health.TakeDamage(1000, false);
        Assert.True(health.IsDead());
        Assert.True(rig.Reviver.CanRevive());

        rig.Reviver.Revive();
        Assert.False(rig.Reviver.CanRevive());
        Assert.False(health.IsDead());
        Assert.Equal(health.MaxHealth, health.CurHealth);
        Assert.True(rig.Arena.Motor.IsControllable);

        int hits = 0;
        // Attached after the revive, so the killing hit is not counted and only hits that get
        // through afterwards are.
        health.OnHit.AddListener(() => hits++);
        // 0.96 s is 48 frames, just inside the 1 s immunity: the damage changes no health and
        // raises no hit event.
        rig.Arena.StepSeconds(0.96f);
        health.TakeDamage(10, false);
        Assert.Equal((0, health.MaxHealth), (hits, health.CurHealth));
        Assert.Equal((0f, 0f), (rig.Noise.AmplitudeGain, rig.Noise.FrequencyGain));

        // Three more frames make 51, or 1.02 s, just past the immunity, so the same 10 damage now
        // counts. Together the two checks pin the end to within 0.06 s.
        rig.Arena.StepSeconds(0.06f);
        health.TakeDamage(10, false);
        Assert.Equal((1, health.MaxHealth - 10), (hits, health.CurHealth));
    }
}
