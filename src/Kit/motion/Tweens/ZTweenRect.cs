using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.UI;

namespace Mirel.Motion;

/// <summary>
/// Moves, resizes, scales and turns a UI rectangle onto another one. The target is read anew on every
/// update, so a moving target is followed. The size is driven through the size delta, which equals the
/// size for a rectangle anchored to one point (<see cref="UIRectExtentions.SetAnchorsSoft"/> makes it so).
/// </summary>
public sealed class ZTweenRect : ZTween<ZTweenRect>
{
    public RectTransform? myRT;
    public RectTransform? targetRT;
    public Vector2 targetSize;
    public Vector2 startSizeDelta;
    public Vector3 startPosition;
    public Vector3 startLocalScale;
    public Vector3 positionDiff;
    public Quaternion startRotation = Quaternion.Identity;

    public ZTweenRect Construct(RectTransform? myRT, RectTransform? targetRT, float duration, Component? player)
    {
        if (myRT is null)
        {
            EngineLog.Error("You're trying to construct a tween with a null rect transform.");
            return this;
        }
        this.myRT = myRT;
        this.targetRT = targetRT;
        this.duration = duration;
        this.player = player;
        ResetEvents();

        startSizeDelta = myRT.SizeDelta;
        startPosition = myRT.WorldPosition;
        startLocalScale = myRT.Transform.LocalScale;
        startRotation = myRT.Transform.Rotation;
        if (targetRT.Alive())
        {
            targetSize = new Vector2(targetRT.Width, targetRT.Height);
            // Our pivot must land where it sits inside the target, not on the target's pivot.
            float s = UIRectExtentions.WorldScaleX(myRT);
            var myPivot = myRT.Pivot;
            var targetPivot = targetRT.Pivot;
            positionDiff = new Vector3((myPivot.X - targetPivot.X) * targetSize.X * s,
                                       (myPivot.Y - targetPivot.Y) * targetSize.Y * s, 0f);
        }
        return this;
    }

    public override void Scrub(float t)
    {
        var rt = myRT;
        var target = targetRT;
        if (!rt.Alive() || !target.Alive()) return;
        rt.SizeDelta = startSizeDelta + (targetSize - startSizeDelta) * t;
        rt.WorldPosition = startPosition + (target.WorldPosition + positionDiff - startPosition) * t;
        rt.Transform.LocalScale = startLocalScale + (target.Transform.LocalScale - startLocalScale) * t;
        rt.Transform.Rotation = Rotations.LerpUnclamped(startRotation, target.Transform.Rotation, t);
        rt.MarkLayoutDirty();
    }
}
