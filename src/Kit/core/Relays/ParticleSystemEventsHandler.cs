using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;

namespace Mirel.Core;

/// <summary>What a particle effect reports besides stopping: particle collisions and trigger contacts.</summary>
public interface IParticleNotificationReceiver
{
    void OnParticleCollision(SceneObject other);
    void OnParticleTrigger();
}

/// <summary>
/// Turns the particle system's stop, collision and trigger notifications into authored events. Collisions
/// and trigger contacts come from a <see cref="ParticleCollision"/> on the same object (a system without one
/// never collides): a hit raises <see cref="OnParticlesCollided"/> with the object hit, a trigger volume
/// entered or left raises <see cref="OnParticlesTriggered"/>.
/// </summary>
public sealed class ParticleSystemEventsHandler : Component, IParticleNotificationReceiver
{
    [field: Authored] public GameEvent OnStopped { get; } = new();
    [field: Authored] public GameEvent OnParticlesTriggered { get; } = new();
    [field: Authored] public ObjectEvent OnParticlesCollided { get; } = new();

    private ParticleSystem? particles;
    private ParticleCollision? collision;

    protected override void OnEnabled()
    {
        particles = GetComponent<ParticleSystem>();
        particles?.Stopped.AddListener(RaiseStopped);
        collision = GetComponent<ParticleCollision>();
        if (collision is null) return;
        collision.Collided.AddListener(RaiseCollided);
        collision.TriggerEntered.AddListener(RaiseTriggered);
        collision.TriggerExited.AddListener(RaiseTriggered);
    }

    protected override void OnDisabled()
    {
        particles?.Stopped.RemoveListener(RaiseStopped);
        particles = null;
        if (collision is null) return;
        collision.Collided.RemoveListener(RaiseCollided);
        collision.TriggerEntered.RemoveListener(RaiseTriggered);
        collision.TriggerExited.RemoveListener(RaiseTriggered);
        collision = null;
    }

    private void RaiseStopped() => OnStopped.Invoke();

    private void RaiseCollided(Collider other) => OnParticleCollision(other.Owner);

    private void RaiseTriggered(Collider _) => OnParticleTrigger();

    public void OnParticleCollision(SceneObject other) => OnParticlesCollided.Invoke(other);

    public void OnParticleTrigger() => OnParticlesTriggered.Invoke();
}
