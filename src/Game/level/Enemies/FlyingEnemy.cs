using System.Collections;
using System.Numerics;
using Mirel.Characters;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Level;

/// <summary>
/// Add-on for an enemy whose body hovers: it swoops down to the player for an attack (the attack animation calls
/// <see cref="OnAttack"/> and <see cref="OnAttackEnd"/>), flies back, and drops its hovering body to the ground on
/// death. Every move lasts <see cref="MoveDuration"/> seconds and replaces the one running.
/// </summary>
public class FlyingEnemy : Component
{
    public const float MoveDuration = 0.35f;

    /// <summary>The hovering body.</summary>
    [Authored] public Transform? mesh;
    [Authored] public EasingType deathMotionType = new();
    [Authored] public EasingType attackMotionType = new();

    /// <summary>Height of this object at the bottom of the swoop.</summary>
    [Authored] public float attackY = -2f;

    private HealthyTarget? healthy;
    private Healthy? playerHealthy;
    private PlayerMotor? playerMotor;
    private Vector3 originPos;
    private Routine? moving;

    protected override void OnStart()
    {
        healthy = GetComponent<HealthyTarget>();
        healthy?.OnDeath.AddListener(OnDeath);
        playerHealthy = LevelManager.PlayerHealthy;
        playerMotor = LevelManager.PlayerMotor;
    }

    public void OnAttack()
    {
        originPos = Transform.Position;
        if (!playerMotor.Alive()) return;
        var player = playerMotor.Transform.Position;
        MoveTo(new Vector3(player.X, attackY, player.Z), attackMotionType);
    }

    public void OnAttackEnd() => MoveTo(originPos, attackMotionType);

    private void OnDeath()
    {
        var p = Transform.Position;
        float meshHeight = mesh is not null ? mesh.Position.Y : 0f;
        MoveTo(new Vector3(p.X, -meshHeight, p.Z), deathMotionType);
    }

    private void MoveTo(Vector3 end, EasingType easing)
    {
        StopRoutine(moving);
        moving = StartRoutine(Moving(Transform.Position, end, easing));
    }

    private IEnumerator Moving(Vector3 start, Vector3 end, EasingType easing)
    {
        float elapsed = 0f;
        while (elapsed < MoveDuration)
        {
            float eased = easing.Evaluate(elapsed / MoveDuration);
            Transform.Position = start + (end - start) * eased;
            yield return null;
            elapsed += Time.DeltaTime;
        }
        Transform.Position = end;
        moving = null;
    }
}
