using System.Numerics;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Mirel.Motion;

/// <summary>
/// Entry points of the tween engine: each reads a property's current value, (re)starts a tween towards a
/// target and writes the tweened value back on every update. A tween object may be passed in to be reused
/// (it loses its earlier listeners); none makes a new one, except for floats. Tweens without a host run on
/// the global host made at start-up.
/// </summary>
public static class ZTweener
{
    /// <summary>The global host of the current world, once made.</summary>
    public static ZTweenPlayer? tweenPlayer
    {
        get => World.HasCurrent ? World.Current.Services.Get<Host>()?.Player : null;
        set => World.Current.Services.GetOrCreate<Host>().Player = value;
    }

    private sealed class Host
    {
        public ZTweenPlayer? Player;
    }

    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void Initialize()
    {
        var holder = new SceneObject("ZTweenPlayer");
        tweenPlayer = holder.AddComponent<ZTweenPlayer>();
        holder.World.KeepAlive(holder);
    }

    /// <summary>
    /// The global host of the current world. Worlds made without the start-up hooks (tests, tools) get one
    /// on first use, so that a tween without a host runs there as it does in the game.
    /// </summary>
    public static ZTweenPlayer GlobalPlayer
    {
        get
        {
            var player = tweenPlayer;
            if (player.Alive()) return player;
            Initialize();
            return tweenPlayer!;
        }
    }

    /// <summary>Stops the tween if it is playing (raising its termination event) and starts it again.</summary>
    public static void PlayTween(ZTween tween)
    {
        if (tween.IsPlaying) tween.Stop();
        if (!tween.Player.Alive()) tween.Player = GlobalPlayer;
        tween.Play();
    }

    // --- values -----------------------------------------------------------------------------------------------

    /// <summary>Runs a float from <paramref name="value"/> to <paramref name="target"/>; the tween's own value
    /// listener receives it. The tween must be given.</summary>
    public static ZTweenFloat? FloatChange(ZTweenFloat? tween, float value, float target, float duration, Component? player = null)
    {
        if (tween is null)
        {
            MirelDebugger.Log("ZTweener", "You can't use null float tweens.", MirelDebugger.LogType.Error, null);
            return null;
        }
        return tween.Start(value, target, duration, player, null);
    }

    /// <summary>Writes nothing by itself: read <see cref="ZTweenColor.CurColor"/> from an update listener.</summary>
    public static ZTweenColor ChangeColor(ZTweenColor? tween, Color color, Color target, float duration, Component? player = null) =>
        (tween ?? new ZTweenColor()).Start(color, target, duration, player, null);

    public static ZTweenColor ChangeImageColor(ZTweenColor? tween, Graphic image, Color target, float duration, Component? player = null) =>
        (tween ?? new ZTweenColor()).Start(image.Color, target, duration, player, c => image.Color = c);

    // --- transforms ---------------------------------------------------------------------------------------------

    public static ZTweenVector3 Scale(ZTweenVector3? tween, Transform trans, Vector3 target, float duration, Component? player = null) =>
        StartVector(tween, trans.LocalScale, target, duration, player, v => trans.LocalScale = v);

    public static ZTweenVector3 Move(ZTweenVector3? tween, Transform trans, Vector3 target, float duration, Component? player = null) =>
        StartVector(tween, trans.Position, target, duration, player, v => trans.Position = v);

    public static ZTweenVector3 MoveLocal(ZTweenVector3? tween, Transform trans, Vector3 target, float duration, Component? player = null) =>
        StartVector(tween, trans.LocalPosition, target, duration, player, v => trans.LocalPosition = v);

    public static ZTweenQuaternion Rotate(ZTweenQuaternion? tween, Transform trans, Quaternion target, float duration, Component? player = null) =>
        StartRotation(tween, trans.Rotation, target, duration, player, q => trans.Rotation = q);

    public static ZTweenQuaternion RotateLocal(ZTweenQuaternion? tween, Transform trans, Quaternion target, float duration, Component? player = null) =>
        StartRotation(tween, trans.LocalRotation, target, duration, player, q => trans.LocalRotation = q);

    /// <summary>Tweens the world Euler angles (degrees) componentwise, so a turn can go past 180 degrees.</summary>
    public static ZTweenVector3 Euler(ZTweenVector3? tween, Transform trans, Vector3 target, float duration, Component? player = null) =>
        StartVector(tween, trans.EulerAngles, target, duration, player, v => trans.EulerAngles = v);

    public static ZTweenVector3 EulerLocal(ZTweenVector3? tween, Transform trans, Vector3 target, float duration, Component? player = null) =>
        StartVector(tween, trans.LocalEulerAngles, target, duration, player, v => trans.LocalEulerAngles = v);

    // --- UI rectangles ------------------------------------------------------------------------------------------
    // Scale and turn live on the rectangle's transform. Its place is laid out by the canvas, so "world position"
    // is the rectangle's pivot on screen (pixels) or in the world (world-space canvases), and "local position"
    // is its displacement from the laid-out place (canvas units, y down).

    public static ZTweenVector3 Scale(ZTweenVector3? tween, RectTransform rt, Vector3 target, float duration, Component? player = null) =>
        StartVector(tween, rt.Transform.LocalScale, target, duration, player, v => { rt.Transform.LocalScale = v; rt.MarkLayoutDirty(); });

    public static ZTweenVector3 Move(ZTweenVector3? tween, RectTransform rt, Vector3 target, float duration, Component? player = null) =>
        StartVector(tween, rt.WorldPosition, target, duration, player, v => rt.WorldPosition = v);

    public static ZTweenVector3 MoveLocal(ZTweenVector3? tween, RectTransform rt, Vector3 target, float duration, Component? player = null) =>
        StartVector(tween, new Vector3(rt.PositionOffset, 0f), target, duration, player, v => rt.PositionOffset = new Vector2(v.X, v.Y));

    public static ZTweenQuaternion Rotate(ZTweenQuaternion? tween, RectTransform rt, Quaternion target, float duration, Component? player = null) =>
        StartRotation(tween, rt.Transform.Rotation, target, duration, player, q => { rt.Transform.Rotation = q; rt.MarkLayoutDirty(); });

    public static ZTweenQuaternion RotateLocal(ZTweenQuaternion? tween, RectTransform rt, Quaternion target, float duration, Component? player = null) =>
        StartRotation(tween, rt.Transform.LocalRotation, target, duration, player, q => { rt.Transform.LocalRotation = q; rt.MarkLayoutDirty(); });

    /// <summary>Moves, resizes, scales and turns <paramref name="rt"/> onto <paramref name="targetRT"/>.</summary>
    public static ZTweenRect RTAdaptRect(ZTweenRect? tween, RectTransform? rt, RectTransform? targetRT, float duration, Component? player = null)
    {
        tween ??= new ZTweenRect();
        tween.Construct(rt, targetRT, duration, player);
        PlayTween(tween);
        return tween;
    }

    private static ZTweenVector3 StartVector(ZTweenVector3? tween, Vector3 start, Vector3 target, float duration, Component? player, Action<Vector3> write) =>
        (tween ?? new ZTweenVector3()).Start(start, target, duration, player, write);

    private static ZTweenQuaternion StartRotation(ZTweenQuaternion? tween, Quaternion start, Quaternion target, float duration, Component? player, Action<Quaternion> write) =>
        (tween ?? new ZTweenQuaternion()).Start(start, target, duration, player, write);
}
