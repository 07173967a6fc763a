using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Navigation;

namespace Mirel.Characters;

/// <summary>
/// A motor that drives a navigation agent: every frame it points the agent at the chased target (if any) and turns
/// the character towards where the agent wants to go. The agent moves the object; the motor only turns it.
/// </summary>
public class NavCharacterMotor : CharacterMotor
{
    protected NavAgent? agent;
    protected Transform? chaseTarget;

    public NavAgent? Agent => agent;

    protected override void OnCreated()
    {
        agent = GetComponent<NavAgent>();
        // Agents never turn their object, so only the speed needs handing over.
        if (agent is not null) agent.Speed = movementSpeed;
    }

    protected override void OnUpdate()
    {
        if (!controllable) return;
        if (agent is not null)
        {
            if (chaseTarget is not null && chaseTarget.Owner.Alive()) agent.SetDestination(chaseTarget.Position);
            movementDir = agent.DesiredVelocity;
        }
        HandleRotation();
    }

    public void ChaseTarget(Transform? target)
    {
        if (target is null) return;
        chaseTarget = target;
        // A frozen motor remembers the target; the owner's next chase after unfreezing starts the agent.
        if (isFrozen) return;
        if (agent is not null) agent.IsStopped = false;
        SetMovingState(true);
    }

    public void StopChasing()
    {
        chaseTarget = null;
        agent?.ResetPath();
        SetMovingState(false);
    }

    /// <summary>A chase target is set and the motor is moving.</summary>
    public bool IsChasing() => chaseTarget is not null && isMoving;

    public Transform? GetChaseTarget() => chaseTarget;

    public void Stop(bool zeroOutVelocity)
    {
        if (agent is not null && agent.Enabled)
        {
            agent.IsStopped = true;
            if (zeroOutVelocity) agent.Velocity = Vector3.Zero;
        }
        SetMovingState(false);
    }

    public void Restart()
    {
        if (agent is not null && agent.Enabled) agent.IsStopped = false;
        SetMovingState(true);
    }

    public void GoToPoint(Vector3 point, bool forceEndChase)
    {
        if (chaseTarget is not null && !forceEndChase) return;
        if (forceEndChase) chaseTarget = null;
        agent?.SetDestination(point);
        SetMovingState(true);
    }

    public override void OnDeath()
    {
        Stop(true);
        base.OnDeath();
    }

    public override void OnRevive()
    {
        Restart();
        base.OnRevive();
    }

    protected override void OnFreeze()
    {
        if (agent is not null) agent.IsStopped = true;
        SetMovingState(false);
    }

    protected override void OnUnfreeze()
    {
        if (agent is not null) agent.IsStopped = false;
    }
}
