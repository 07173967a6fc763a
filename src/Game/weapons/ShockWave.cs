using System.Numerics;
using Mirel.Audio;
using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Weapons;

/// <summary>
/// On each cycle, a wave from the player hits every listed enemy within its radius at once: each takes the wave's
/// damage and is pushed back, harder and longer the closer it stood. Reads the enemies from the shared nearest-first
/// list, so it can never hit the player. With no enemy about it does nothing until the next cycle.
/// </summary>
public sealed class ShockWave : WeaponBase
{
    public const float ShakeDuration = 0.1f;
    public const float PushDurationScale = 0.5f;
    private const int MaxHits = 256;

    [Authored] public float pushBackAmount = 2.5f;
    [Authored] public ScriptableFloat? damageSF;
    [Authored] public ScriptableFloat? ShockWaveSizeSF;
    [Authored] public SFXClip? shockSFX;

    /// <summary>The wave's effect; parented to the player and switched on at each wave.</summary>
    [Authored] public SceneObject? shockVFX;
    [Authored] public float shockVFXSizeRatio = 0.25f;
    [Authored] public FloatRange shockVFXSizeRange = new(1f, 2.5f);

    private float shockWaveSqrSize;
    private PlayerMotor? playerMotor;
    private Action? onSizeChanged;
    private readonly Enemy[] hits = new Enemy[MaxHits];
    private readonly float[] hitSqrDistances = new float[MaxHits];

    /// <summary>The radius squared, as last computed from the size variable.</summary>
    public float ShockWaveSqrSize => shockWaveSqrSize;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        onSizeChanged ??= CalculateWaveSqrSize;
        ShockWaveSizeSF?.OnChange.AddListener(onSizeChanged);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        ShockWaveSizeSF?.OnChange.RemoveListener(onSizeChanged!);
    }

    protected override void OnInitialize()
    {
        playerMotor = LevelManager.PlayerMotor;
        CalculateWaveSqrSize();
    }

    protected override void OnUnlock() { }

    protected override void OnTimerFinish() => Activate();

    protected override void OnActivate() => LaunchShockWave();

    public void CalculateWaveSqrSize()
    {
        float radius = Radius;
        shockWaveSqrSize = radius * radius;
    }

    private float Radius => ShockWaveSizeSF is not null ? MathF.Max(0f, ShockWaveSizeSF.GetValue()) : 0f;

    public void LaunchShockWave()
    {
        Debug("Launch Shockwave!", false);
        var units = WavesHandler.SpawnedUnits;
        if (units.Count == 0) return;
        if (!playerMotor.Alive()) playerMotor = LevelManager.PlayerMotor;
        var origin = playerMotor.Alive() ? playerMotor.Transform.Position : Transform.Position;

        ShowEffect();
        if (shockSFX is not null && shockSFX.GetClip() is not null) SFXPlayer.Play(shockSFX, false);

        // The set is fixed before the first damage: a kill takes its enemy off the shared list at once.
        int count = 0;
        var distances = WavesHandler.UnitsSqrDistances;
        for (int i = 0; i < units.Count && count < MaxHits; i++)
        {
            var unit = units[i];
            float d2 = distances.TryGetValue(unit, out float d) ? d : float.PositiveInfinity;
            if (d2 > shockWaveSqrSize) break;
            hits[count] = unit;
            hitSqrDistances[count] = d2;
            count++;
        }
        int damage = damageSF is not null ? (int)damageSF.GetValue() : 0;
        for (int i = 0; i < count; i++)
        {
            var unit = hits[i];
            hits[i] = null!;
            if (!unit.Alive()) continue;
            unit.GetHealthyTarget()?.TakeDamage(damage, false);
            float closeness = shockWaveSqrSize > 0f ? 1f - hitSqrDistances[i] / shockWaveSqrSize : 0f;
            var motor = unit.GetMotor();
            if (motor is not null) motor.PushBack(origin, closeness * pushBackAmount, closeness * PushDurationScale);
        }

        LevelManager.CameraShaker?.ShakeCam(ShakeDuration);
        RestartTimer();
    }

    private void ShowEffect()
    {
        if (shockVFX is null) return;
        if (playerMotor.Alive() && shockVFX.Transform.Parent != playerMotor.Transform)
            shockVFX.Transform.SetParent(playerMotor.Transform, keepWorld: false);
        shockVFX.Transform.LocalScale = new Vector3(BlastScale.For(Radius, shockVFXSizeRatio, shockVFXSizeRange));
        shockVFX.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        // Switched off first, so that a wave still showing starts again.
        shockVFX.SetActive(false);
        shockVFX.SetActive(true);
    }
}
