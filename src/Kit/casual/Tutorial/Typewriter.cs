using System.Collections;
using System.Text;
using Mirel.Audio;
using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.UI;

namespace ZEzazazEvudOde;

/// <summary>
/// Types <see cref="textToType"/> into a label letter by letter, <see cref="durationBetweenLetters"/> game seconds
/// apart, with a click for each letter. Rich-text tags are put in whole, so a half-typed tag never shows. Letters
/// keep to the schedule whatever the frame rate: a slow frame types the letters that are due.
/// </summary>
public class Typewriter : Component
{
    [Authored] public string textToType = "";
    [Authored] public bool playOnStart = true;
    [Authored] public float startAfter;
    [Authored] public float durationBetweenLetters = 0.025f;
    [Authored, ClipId] public string clickSFX = "";

    /// <summary>The label typed into when <see cref="normalTextMesh"/> is on (the object's own label when none).</summary>
    [Authored] public Label? textMesh;

    /// <summary>The label typed into when <see cref="normalTextMesh"/> is off (the object's own label when none).</summary>
    [Authored] public Label? richText;
    [Authored] public bool normalTextMesh = true;

    public readonly StringBuilder curText = new();
    private Routine? typingEnum;
    private Label? target;
    private double due;
    private WaitUntil? letterDue;

    /// <summary>True while letters are still to come.</summary>
    public bool IsTyping => typingEnum is { IsDone: false };

    /// <summary>Letters typed so far.</summary>
    public string TypedText => curText.ToString();

    protected override void OnStart()
    {
        ResolveTarget();
        if (playOnStart) StartTyping();
    }

    private void ResolveTarget() =>
        target ??= (normalTextMesh ? textMesh : richText) ?? textMesh ?? richText ?? GetComponent<Label>();

    public void StartTyping()
    {
        ResolveTarget();
        if (typingEnum is not null) StopRoutine(typingEnum);
        typingEnum = StartRoutine(Type(textToType ?? ""));
        // An object switched off cannot type: the text shows whole.
        if (typingEnum is null && target.Alive()) target.Text = textToType ?? "";
    }

    private IEnumerator Type(string text)
    {
        curText.Clear();
        Show();
        due = World.Clock.GameTime + Math.Max(0f, startAfter);
        letterDue ??= new WaitUntil(() => World.Clock.GameTime >= due - 1e-5);
        if (startAfter > 0f) yield return letterDue;
        var clip = string.IsNullOrEmpty(clickSFX) ? null : AudioClips.Find(clickSFX);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && text.IndexOf('>', i) is var close and > 0)
            {
                curText.Append(text, i, close - i + 1);
                i = close;
                Show();
                continue;
            }
            curText.Append(text[i]);
            Show();
            if (clip is not null) SFXPlayer.Play(clip, 1f, 1f, 0f, 0f, false);
            due += durationBetweenLetters;
            if (World.Clock.GameTime < due - 1e-5) yield return letterDue;
        }
        typingEnum = null;
    }

    private void Show()
    {
        if (target.Alive()) target.Text = curText.ToString();
    }
}
