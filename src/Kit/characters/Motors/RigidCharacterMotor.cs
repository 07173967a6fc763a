using System.Numerics;
using Skullstorm.Engine.Physics;

namespace Mirel.Characters;

/// <summary>
/// A motor that drives a physics rigid body: every physics step the horizontal velocity becomes the input direction
/// times the speed, and the character turns. Gravity and collisions stay with the physics engine (the vertical
/// velocity is never touched). The character is moving while its input asks it to, so its started and stopped moving
/// events mark the player taking and letting go of the stick.
/// </summary>
public class RigidCharacterMotor : CharacterMotor
{
    protected Rigidbody? myRigidbody;

    protected override void OnStart()
    {
        base.OnStart();
        myRigidbody = GetComponent<Rigidbody>();
    }

    public Rigidbody? GetRigidbody() => myRigidbody;

    protected override void OnFixedStep() => MoveStep();

    /// <summary>One physics step of movement.</summary>
    protected virtual void MoveStep()
    {
        if (!controllable) return;
        movementDir = inputDirection * movementSpeed;
        SetMovingState(movementDir.LengthSquared() > 1e-8f);
        HandleRotation();
        if (myRigidbody is null) return;
        myRigidbody.Velocity = new Vector3(movementDir.X, myRigidbody.Velocity.Y, movementDir.Z);
    }

    public override void OnDeath()
    {
        base.OnDeath();
        SetMovingState(false);
        if (myRigidbody is not null) myRigidbody.Velocity = new Vector3(0f, myRigidbody.Velocity.Y, 0f);
    }

    /// <summary>The body's speed (all three axes) as a fraction of <see cref="CharacterMotor.movementSpeed"/>.</summary>
    public override float GetCurrentNormalizedSpeed() =>
        myRigidbody is null || movementSpeed == 0f ? 0f : myRigidbody.Velocity.Length() / movementSpeed;

    public float GetCurrentSqrVelocityMagnitude() => myRigidbody is null ? 0f : myRigidbody.Velocity.LengthSquared();
}
