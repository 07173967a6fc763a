using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Content.Level;

/// <summary>
/// Puts a pooled effect of the scene's registry back when it is done: when its particle system has finished, or
/// after <see cref="lifetime"/> seconds when it has none (a decal that fades by itself).
/// </summary>
public sealed class PooledEffect : Component
{
    /// <summary>Seconds before an effect without particles goes back; 0 waits for the particles only.</summary>
    [Authored] public float lifetime;

    private ParticleSystem? particles;
    private Action? onStopped;
    private float releaseAt;
    private bool released;

    protected override void OnEnabled()
    {
        released = false;
        particles = GetComponent<ParticleSystem>();
        onStopped ??= Release;
        particles?.Stopped.AddListener(onStopped);
        releaseAt = lifetime > 0f ? Time.Now + lifetime : float.PositiveInfinity;
    }

    protected override void OnDisabled() => particles?.Stopped.RemoveListener(onStopped!);

    protected override void OnUpdate()
    {
        if (Time.Now >= releaseAt) Release();
    }

    private void Release()
    {
        if (released) return;
        released = true;
        var pools = GlobalPools.Instance;
        // A copy made outside the registry (a preview) just switches off.
        if (pools.Alive() && pools.objectPool.RequestedUnitPoolId.ContainsKey(Owner)) pools.ReleaseObjectUnit(Owner);
        else Owner.SetActive(false);
    }
}
