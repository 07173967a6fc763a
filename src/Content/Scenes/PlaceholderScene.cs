using System.Numerics;
using Mirel.Audio;
using Mirel.Progress;
using Skullstorm.Content.Audio;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Scenes;

/// <summary>
/// A stand-in scene that shows its name on a dark screen. It can move on to another scene after a moment, or
/// offer a Play button that opens the latest level through level progression; <paramref name="decorate"/> adds to
/// the built screen (given the Play button, if any).
/// </summary>
public sealed class PlaceholderScene(string name, string? next = null, float seconds = 1.5f, bool playButton = false,
    string? music = null, Action<World, Button?>? decorate = null) : SceneDefinition
{
    public override string Name => name;

    public override void Build(World world)
    {
        var canvas = UiFactory.Canvas(name + " Screen");
        UiFactory.Stretched("Background", canvas).Owner.AddComponent<Image>().Color = new Color(0.09f, 0.08f, 0.11f);
        var title = UiFactory.Label("Title", canvas, name, 110f, new Color(0.95f, 0.9f, 0.82f));
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(1000f, 200f));
        Button? play = null;
        if (playButton)
        {
            play = UiFactory.Button("Play", canvas, "PLAY", new Color(0.82f, 0.2f, 0.18f), 64f);
            play.RectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(520f, 150f));
            play.OnClick.AddListener(() =>
            {
                SFXPlayer.Play(AudioClips.Find(SfxIds.Of("ui_click")), 1f, 1f, 0f, 0f, false);
                ProgressManager.LoadLevel(Math.Max(1, ProgressManager.LatestLevelNumber));
            });
        }
        if (music is not null)
        {
            var track = canvas.Owner.AddComponent<TrackPlayer>();
            track.track = music;
            track.fadeInDuration = 0.5f;
            canvas.Owner.AddComponent<GreetingSound>();
        }
        if (next is not null)
        {
            var go = canvas.Owner.AddComponent<MoveOnAfter>();
            go.target = next;
            go.seconds = seconds;
        }
        decorate?.Invoke(world, play);
    }

    /// <summary>A short stinger when the screen appears, so the player hears the game is alive.</summary>
    private sealed class GreetingSound : Component
    {
        protected override void OnStart() => SFXPlayer.Play(AudioClips.Find(SfxIds.Of("ui_card_reveal")), 1f, 1f, 0f, 0.1f, false);
    }

    private sealed class MoveOnAfter : Component
    {
        [Authored] public string target = "";
        [Authored] public float seconds;
        private float elapsed;

        protected override void OnUpdate()
        {
            elapsed += Engine.Timing.Time.UnscaledDeltaTime;
            if (elapsed < seconds) return;
            Enabled = false;
            if (World.Scenes.TryResolve(target, out _, out var index) && index >= 0) MirelSceneManager.LoadScene(index);
            else World.Scenes.LoadScene(target);
        }
    }
}
