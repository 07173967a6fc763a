using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;

namespace Mirel.Motion;

/// <summary>
/// Cycles between two marker objects: position, scale and rotation each optionally follow the markers,
/// read anew every frame so moving markers are followed.
/// </summary>
public sealed class TransToTransMotion : ObjectMotion
{
    [Authored] public Transform? pointA;
    [Authored] public Transform? pointB;
    [Authored] public bool controlPosition = true;
    [Authored] public bool controlScale = true;
    [Authored] public bool controlRotation = true;

    protected override void OnEnabled()
    {
        if (pointA is not null) Transform.Position = pointA.Position;
        base.OnEnabled();
    }

    public override void ApplyMotion(float t, bool inverted)
    {
        var from = inverted ? pointB : pointA;
        var to = inverted ? pointA : pointB;
        if (from is null || to is null) return;
        float c = MathX.Clamp01(t);
        if (controlPosition) Transform.Position = MathX.LerpUnclamped(from.Position, to.Position, c);
        if (controlScale) Transform.LocalScale = MathX.LerpUnclamped(from.LocalScale, to.LocalScale, c);
        if (controlRotation) Transform.Rotation = Rotations.Slerp(from.Rotation, to.Rotation, t);
    }
}
