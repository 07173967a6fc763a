namespace Skullstorm.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in N·m), applied over the next physics step and then forgotten.</summary>
    Force,
    /// <summary>An instant change of momentum (N·s): the velocity changes at once by impulse / mass.</summary>
    Impulse,
    /// <summary>An instant velocity change that ignores mass.</summary>
    VelocityChange,
    /// <summary>An acceleration applied over the next physics step, ignoring mass.</summary>
    Acceleration,
}
