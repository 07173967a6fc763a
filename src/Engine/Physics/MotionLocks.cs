namespace Skullstorm.Engine.Physics;

/// <summary>
/// World axes along or about which a rigid body may not move. Characters lock
/// <see cref="PositionY"/> and <see cref="Rotation"/>: crowded capsules then cannot ride up on each other,
/// and the solver gets cheaper.
/// </summary>
[Flags]
public enum MotionLocks
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    PositionZ = 4,
    RotationX = 8,
    RotationY = 16,
    RotationZ = 32,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
    All = Position | Rotation,
}
