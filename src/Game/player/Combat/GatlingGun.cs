/*
 * Spins a gun's barrel up and down with its firing. GunUpdate watches for changes of isShooting
 * and starts a routine that ramps rotationSpeed, and OnFixedStep turns the barrel by that speed.
 */
using System.Collections;
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Player;

/// <summary>A gun whose barrel spins up quickly while it fires and winds down slowly when it stops.</summary>
public class GatlingGun : Gun
{
    public const float SpinUpDuration = 0.1f;
    public const float SpinDownDuration = 0.5f;

    /// <summary>The spinning barrel.</summary>
    [Authored] public Transform? muzzle;

    /// <summary>Degrees per second at full spin.</summary>
    [Authored] public int muzzleRotationSpeed = 300;

    protected float rotationSpeed;
    /// <summary>
    /// True from the start of a spin-up until the wind-down starts, so each change of isShooting
    /// starts one ramp; without it every update would restart the ramp.
    /// </summary>
    protected bool lockSpeedUp;
    private Routine? speedChange;

    public float RotationSpeed => rotationSpeed;

    protected override void GunUpdate()
    {
        base.GunUpdate();
        if (isShooting && !lockSpeedUp)
        {
            lockSpeedUp = true;
            ChangeSpeed(muzzleRotationSpeed, SpinUpDuration);
        }
        else if (!isShooting && lockSpeedUp)
        {
            lockSpeedUp = false;
            ChangeSpeed(0f, SpinDownDuration);
        }
    }

    private void ChangeSpeed(float target, float duration)
    {
        // Two ramps would both write rotationSpeed, so the running one is stopped first. The new
        // one starts from the current speed: firing that ends after 0.05 s winds down from 150,
        // not 300.
        if (speedChange is not null) StopRoutine(speedChange);
        speedChange = StartRoutine(ChangingSpeed(rotationSpeed, target, duration));
    }

    private IEnumerator ChangingSpeed(float from, float to, float duration)
    {
        float start = Time.Now;
        while (Time.Now < start + duration)
        {
            rotationSpeed = MathX.Lerp(from, to, (Time.Now - start) / duration);
            yield return null;
        }
        // The loop ends without reaching the exact target; this write makes the speed exactly 0,
        // which the test in OnFixedStep relies on.
        rotationSpeed = to;
        speedChange = null;
    }

    protected override void OnFixedStep()
    {
        if (muzzle is null || rotationSpeed == 0f) return;
        // At 300 degrees per second, a delta of 0.02 s turns the barrel by 6 degrees.
        muzzle.LocalRotation *= Rotations.AngleAxis(rotationSpeed * Time.DeltaTime, Vector3.UnitZ);
    }
}
