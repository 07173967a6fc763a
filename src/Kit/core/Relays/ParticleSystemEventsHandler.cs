using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Rendering;

namespace Mirel.Core;

/// <summary>What a particle effect reports besides stopping: particle collisions and trigger contacts.</summary>
public interface IParticleNotificationReceiver
{
    void OnParticleCollision(SceneObject other);
    void OnParticleTrigger();
}

/// <summary>Turns the particle system's stop, collision and trigger notifications into authored events.</summary>
public sealed class ParticleSystemEventsHandler : Component, IParticleNotificationReceiver
{
    [field: Authored] public GameEvent OnStopped { get; } = new();
    [field: Authored] public GameEvent OnParticlesTriggered { get; } = new();
    [field: Authored] public ObjectEvent OnParticlesCollided { get; } = new();

    private ParticleSystem? particles;

    protected override void OnEnabled()
    {
        particles = GetComponent<ParticleSystem>();
        particles?.Stopped.AddListener(RaiseStopped);
    }

    protected override void OnDisabled()
    {
        particles?.Stopped.RemoveListener(RaiseStopped);
        particles = null;
    }

    private void RaiseStopped() => OnStopped.Invoke();

    public void OnParticleCollision(SceneObject other) => OnParticlesCollided.Invoke(other);

    public void OnParticleTrigger() => OnParticlesTriggered.Invoke();
}
