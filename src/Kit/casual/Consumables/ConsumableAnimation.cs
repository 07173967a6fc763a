using System.Collections;
using System.Numerics;
using Mirel.Audio;
using Mirel.Core;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace ZEzazazEvudOde;

/// <summary>The state an animation of a consumable's bar keeps: the icons in flight and the routines that move them.</summary>
public class ConsumableAnimation
{
    protected Component? player;
    protected bool isUnitAnimationPlaying, isBarPulseAnimationPlaying, isBarCountAnimationPlaying;
    protected readonly List<RectTransform> heldVisualUnits = new();
    protected ConsumablesManager.Consumable? lastConsumable;
    protected Routine? playingEnum;
    protected readonly List<Routine> runningUnitCoroutines = new();
    protected readonly List<Routine> runningBarCoroutines = new();
    protected Routine? runningBarIncrementCoroutines, lastBarIncrementCoroutines;
    protected RectTransform? canvasRT;
    protected int animationsPlayed;
    protected Color barTXTOriginalColor = Color.White;

    /// <summary>The component that runs this animation's routines.</summary>
    public void Initialize(Component runner) => player = runner;

    /// <summary>Hands the icons in flight to the caller and marks the icons as done.</summary>
    public List<RectTransform> GetAndClearHeldVisualUnits()
    {
        var units = new List<RectTransform>(heldVisualUnits);
        heldVisualUnits.Clear();
        isUnitAnimationPlaying = false;
        return units;
    }

    public bool IsUnitAnimationPlaying() => isUnitAnimationPlaying;

    public bool IsBarCounting() => isBarCountAnimationPlaying;

    public int HeldVisualUnitsCount => heldVisualUnits.Count;

    public void StopMainCoroutine()
    {
        player?.StopRoutine(playingEnum);
        playingEnum = null;
    }

    public void StopUnitAnimations()
    {
        foreach (var r in runningUnitCoroutines) player?.StopRoutine(r);
        runningUnitCoroutines.Clear();
    }

    /// <summary>Stops the bar's pulse and count and puts its number colour and icon scale back.</summary>
    public void StopBarAnimationAndResetIt()
    {
        foreach (var r in runningBarCoroutines) player?.StopRoutine(r);
        runningBarCoroutines.Clear();
        isBarPulseAnimationPlaying = false;
        var bar = lastConsumable?.Bar;
        if (bar?.AmountTXT() is { } label) label.Color = barTXTOriginalColor;
        if (bar?.IconRectTransform() is { } icon) icon.Transform.LocalScale = Vector3.One;
    }

    protected static void PlaySound(SFXClip? clip)
    {
        if (clip?.GetClip() is not null) SFXPlayer.Play(clip, false);
    }
}
