/*
 * Listens for its character's death while enabled and, when it comes, takes an effect from the
 * pool and moves it to the character's position; without a health component or a matching pool,
 * nothing happens.
 */
using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Engine.Core;

namespace Skullstorm.Content.Level;

/// <summary>Kicks up a puff of dust from the scene's effect pools where its character falls dead.</summary>
public sealed class DeathPuff : Component
{
    [Authored] public string effectPoolId = LevelPaths.DeathPuff;

    private Healthy? health;
    private Action? onDeath;

    protected override void OnCreated() => health = GetComponent<Healthy>();

    protected override void OnEnabled()
    {
        // Made once and kept, so disabling removes the same delegate that enabling added.
        onDeath ??= Puff;
        health?.OnDeath.AddListener(onDeath);
    }

    protected override void OnDisabled() => health?.OnDeath.RemoveListener(onDeath!);

    private void Puff()
    {
        var pools = GlobalPools.Instance;
        if (!pools.Alive() || pools.objectPool.GetPool(effectPoolId) is null) return;
        var puff = pools.RequestObjectUnit(effectPoolId);
        if (puff is not null) puff.Transform.Position = Transform.Position;
    }
}
