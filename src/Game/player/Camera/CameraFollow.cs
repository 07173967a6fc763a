using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Game.Player;

/// <summary>Keeps the object at the offset from its target that it had before its first frame (kit demonstrations).</summary>
public class CameraFollow : Component
{
    [Authored] public Transform? target;

    protected Vector3 offset;

    public Vector3 Offset => offset;

    protected override void OnStart()
    {
        if (target is not null) offset = Transform.Position - target.Position;
    }

    protected override void OnLateUpdate()
    {
        if (target is not null && target.Owner.Alive()) Transform.Position = target.Position + offset;
    }
}
