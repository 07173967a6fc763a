namespace Skullstorm.Content.Art.Heroes;

/// <summary>The parameter, layer and state names of the hero controllers, as the player's components drive them.</summary>
public static class HeroParameters
{
    /// <summary>Float: sideways velocity in the hero's own frame over its run speed (−1 left … 1 right).</summary>
    public const string MoveX = "MoveX";
    /// <summary>Float: forward velocity in the hero's own frame over its run speed (−1 back … 1 ahead).</summary>
    public const string MoveZ = "MoveZ";
    /// <summary>Float, default 1: playback rate of the running clips.</summary>
    public const string MovementSpeedMultiplier = "MovementSpeedMultiplier";
    /// <summary>Float 0..1: run speed without a direction, for drivers that do not set MoveX/MoveZ (menus, intros).</summary>
    public const string Speed = "Speed";
    /// <summary>Bool: a gun is in the hand (arms hold it ready).</summary>
    public const string HoldingWeapon = "Holding Weapon";
    /// <summary>Bool: a target is selected (arms raise the gun; the legs keep running).</summary>
    public const string AimingWeapon = "Aiming Weapon";
    /// <summary>Trigger: one shot's recoil.</summary>
    public const string Shoot = "Shoot";
    /// <summary>Trigger: a short flinch of the upper body.</summary>
    public const string GotHit = "Got Hit";
    /// <summary>Trigger: fall down dead and stay down.</summary>
    public const string Die = "Die";
    /// <summary>Trigger: get up from the death pose (a rebind also brings the hero back standing).</summary>
    public const string Revive = "Revive";

    public const string BaseLayer = "Base Layer";
    public const string UpperBodyLayer = "Upper Body";
    public const string ReactionsLayer = "Reactions";

    public const string IdleState = "Idle";
    public const string RunState = "Run";
    public const string RunBackState = "Run Back";
    public const string StrafeLeftState = "Strafe Left";
    public const string StrafeRightState = "Strafe Right";
    public const string EmptyState = "Empty";
    public const string HoldState = "Hold";
    public const string AimState = "Aim";
    public const string ShootState = "Shoot";
    public const string FlinchState = "Flinch";
    public const string DeathState = "Death";
    /// <summary>Lying still in the death pose after the fall.</summary>
    public const string LyingState = "Lying";
    public const string GetUpState = "Get Up";
}
