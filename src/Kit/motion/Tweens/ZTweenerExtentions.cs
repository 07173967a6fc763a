/*
 * Forwards each call to ZTweener, which reads the start value, clears the tween's earlier
 * listeners, and starts or restarts it. Listeners on a reused tween must therefore be added after
 * the call. Keep the returned tween and pass it in again to restart the same object; a null tween
 * makes a new one, except for floats.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Mirel.Motion;

/// <summary>The <see cref="ZTweener"/> entry points with the animated object first.</summary>
public static class ZTweenerExtentions
{
    /// <summary>
    /// The float is passed by value, so the caller's variable never changes; results arrive through
    /// the tween's OnFloatUpdated. From 2 to 10, eased progress 0.25 gives 4. A null tween logs an
    /// error and returns null.
    /// </summary>
    public static ZTweenFloat? ZTweenChange(this float f, ZTweenFloat? tween, float target, float duration, Component? player = null) =>
        ZTweener.FloatChange(tween, f, target, duration, player);

    public static ZTweenColor ZTweenColor(this Color color, ZTweenColor? tween, Color target, float duration, Component? player = null) =>
        ZTweener.ChangeColor(tween, color, target, duration, player);

    public static ZTweenColor ZTweenImageColor(this Graphic image, ZTweenColor? tween, Color target, float duration, Component? player = null) =>
        ZTweener.ChangeImageColor(tween, image, target, duration, player);

    public static ZTweenVector3 ZTweenScale(this Transform trans, ZTweenVector3? tween, Vector3 target, float duration, Component? player = null) =>
        ZTweener.Scale(tween, trans, target, duration, player);

    public static ZTweenVector3 ZTweenMove(this Transform trans, ZTweenVector3? tween, Vector3 target, float duration, Component? player = null) =>
        ZTweener.Move(tween, trans, target, duration, player);

    public static ZTweenVector3 ZTweenMoveLocal(this Transform trans, ZTweenVector3? tween, Vector3 target, float duration, Component? player = null) =>
        ZTweener.MoveLocal(tween, trans, target, duration, player);

    public static ZTweenQuaternion ZTweenRotate(this Transform trans, ZTweenQuaternion? tween, Quaternion target, float duration, Component? player = null) =>
        ZTweener.Rotate(tween, trans, target, duration, player);

    public static ZTweenQuaternion ZTweenRotateLocal(this Transform trans, ZTweenQuaternion? tween, Quaternion target, float duration, Component? player = null) =>
        ZTweener.RotateLocal(tween, trans, target, duration, player);

    /// <summary>
    /// Blends angles as plain numbers: 0 to 360 on one axis passes 180 at half progress, a full
    /// turn that a quaternion target could not express.
    /// </summary>
    public static ZTweenVector3 ZTweenEuler(this Transform trans, ZTweenVector3? tween, Vector3 target, float duration, Component? player = null) =>
        ZTweener.Euler(tween, trans, target, duration, player);

    public static ZTweenVector3 ZTweenEulerLocal(this Transform trans, ZTweenVector3? tween, Vector3 target, float duration, Component? player = null) =>
        ZTweener.EulerLocal(tween, trans, target, duration, player);

    public static ZTweenVector3 ZTweenScale(this RectTransform rt, ZTweenVector3? tween, Vector3 target, float duration, Component? player = null) =>
        ZTweener.Scale(tween, rt, target, duration, player);

    public static ZTweenVector3 ZTweenMove(this RectTransform rt, ZTweenVector3? tween, Vector3 target, float duration, Component? player = null) =>
        ZTweener.Move(tween, rt, target, duration, player);

    /// <summary>
    /// Starts from PositionOffset and writes back only X and Y, so the target's Z has no effect.
    /// </summary>
    public static ZTweenVector3 ZTweenMoveLocal(this RectTransform rt, ZTweenVector3? tween, Vector3 target, float duration, Component? player = null) =>
        ZTweener.MoveLocal(tween, rt, target, duration, player);

    public static ZTweenQuaternion ZTweenRotate(this RectTransform rt, ZTweenQuaternion? tween, Quaternion target, float duration, Component? player = null) =>
        ZTweener.Rotate(tween, rt, target, duration, player);

    public static ZTweenQuaternion ZTweenRotateLocal(this RectTransform rt, ZTweenQuaternion? tween, Quaternion target, float duration, Component? player = null) =>
        ZTweener.RotateLocal(tween, rt, target, duration, player);

    /// <summary>
    /// The target's size is captured once at the start, while its position, scale and rotation are
    /// read on every update: a moving target is followed, a resized one is not. With a null or dead
    /// target, updates change nothing.
    /// </summary>
    public static ZTweenRect ZTweenAdaptRect(this RectTransform rt, ZTweenRect? tween, RectTransform? target, float duration, Component? player = null) =>
        ZTweener.RTAdaptRect(tween, rt, target, duration, player);
}
