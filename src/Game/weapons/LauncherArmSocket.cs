using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Skullstorm.Game.Weapons;

/// <summary>The place on the player where the launcher arm is mounted.</summary>
public sealed class LauncherArmSocket : Component
{
    [Authored] private GameEvent onArmMounted = new();
    [Authored] private GameEvent onArmEjected = new();

    private SceneObject? currArm;

    public GameEvent OnArmMounted => onArmMounted;
    public GameEvent OnArmEjected => onArmEjected;

    public SceneObject? CurrentArm => currArm;

    public void MountArm(SceneObject arm)
    {
        currArm = arm;
        arm.Transform.SetParent(Transform, keepWorld: false);
        arm.Transform.LocalPosition = Vector3.Zero;
        arm.Transform.LocalRotation = Quaternion.Identity;
        arm.SetActive(true);
        onArmMounted.Invoke();
    }

    /// <summary>Takes the mounted arm off (switched off, without a parent) and returns it; null without one.</summary>
    public SceneObject? EjectCurrArm()
    {
        var arm = currArm;
        if (arm is null) return null;
        arm.SetActive(false);
        currArm = null;
        arm.Transform.SetParent(null, keepWorld: true);
        onArmEjected.Invoke();
        return arm;
    }

    public bool HasArm() => currArm is not null;
}
