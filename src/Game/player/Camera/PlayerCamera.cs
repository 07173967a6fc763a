using System.Numerics;
using Mirel.Characters;
using Skullstorm.Engine.CameraRig;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Player;

/// <summary>
/// Leans the level camera's follow offset a little towards the enemy the player is shooting, and back to the
/// authored offset when there is none; every change is smoothed.
/// </summary>
public class PlayerCamera : Component
{
    [Authored] public float dampingSmoothTime = 1f;

    /// <summary>The longest shift of the offset.</summary>
    [Authored] public float maxLookAhead = 1f;

    protected VirtualCamera? cam;
    protected VirtualCamera? camTransposer;
    protected PlayerMotor? playerMotor;
    protected CharacterAttacker? playerAttacker;
    protected Transform? curTarget;
    protected Vector3 defaultOffset;
    protected Vector3 camVelocity;
    protected Vector3 targetOffset;
    private Action<SceneObject?>? onSwitchTarget;

    public Vector3 DefaultOffset => defaultOffset;
    public Transform? CurTarget => curTarget;

    protected override void OnStart()
    {
        playerMotor = LevelManager.PlayerMotor;
        playerAttacker = LevelManager.PlayerAttacker;
        cam = GetComponent<VirtualCamera>();
        // The follow offset lives on the virtual camera itself.
        camTransposer = cam;
        if (playerAttacker is not null)
        {
            onSwitchTarget = OnPlayerSwitchTarget;
            playerAttacker.OnSwitchTarget.AddListener(onSwitchTarget!);
        }
        defaultOffset = camTransposer?.FollowOffset ?? Vector3.Zero;
        targetOffset = defaultOffset;
    }

    protected override void OnDestroyed()
    {
        if (playerAttacker is not null && onSwitchTarget is not null) playerAttacker.OnSwitchTarget.RemoveListener(onSwitchTarget!);
    }

    public void OnPlayerSwitchTarget(SceneObject? target) => curTarget = target.Alive() ? target.Transform : null;

    protected override void OnUpdate()
    {
        if (curTarget is not null && curTarget.Owner.Alive() && playerMotor.Alive())
        {
            var lean = Vectors.ClampMagnitude(curTarget.Position - playerMotor.Transform.Position, maxLookAhead);
            targetOffset = defaultOffset + lean;
        }
        else targetOffset = defaultOffset;
        if (camTransposer is null) return;
        camTransposer.FollowOffset = MathX.SmoothDamp(camTransposer.FollowOffset, targetOffset, ref camVelocity, dampingSmoothTime, Time.DeltaTime);
    }
}
