using System.Numerics;
using Mirel.Audio;
using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Tests.Support;

/// <summary>
/// What every test arena starts from: a fresh world (the kit's services start clean with it) over a store (a fresh memory store
/// when none is given; pass the previous arena's store to simulate a restart), engine log lines kept off the
/// console, and frames of a fixed length. An arena adds what it needs: physics, a navigable square floor, the
/// sound-effect player on a silent backend, the kit's player character.
/// </summary>
internal abstract class KitArena
{
    public readonly World World;
    public readonly IKeyValueStore Store;

    /// <summary>Seconds of one <see cref="Step"/>.</summary>
    public readonly float FrameLength;

    protected KitArena(IKeyValueStore? store = null, float frame = 1f / 60f)
    {
        EngineLog.WriteToConsole = false;
        FrameLength = frame;
        World = new World();
        Store = store ?? new MemoryKeyValueStore();
        KeyValueStore.Backend = Store;
    }

    public PhysicsWorld InstallPhysics() => PhysicsWorld.Install(World);

    /// <summary>A navigable square floor from −<paramref name="half"/> to +<paramref name="half"/> on x and z.</summary>
    public NavigationSystem InstallNavigation(float half, float agentRadius, Action<NavSurfaceBuilder>? floor = null)
    {
        var navigation = NavigationSystem.Install(World);
        var builder = new NavSurfaceBuilder(new Vector3(-half, 0f, -half), new Vector3(half, 0f, half), 0.5f) { AgentRadius = agentRadius };
        floor?.Invoke(builder);
        navigation.SetSurface(builder.Build());
        return navigation;
    }

    /// <summary>Starts the sound-effect player on a silent backend (a started effect shows as a voice) with
    /// silent clips of the given ids and lengths in the clip library.</summary>
    public SilentAudioBackend StartSound(params (string Id, float Seconds)[] clips)
    {
        var backend = InstallSilentAudio(clips);
        MirelSettings.settings.Add(new SFXPlayerSettings());
        SFXPlayer.Initialize();
        return backend;
    }

    /// <summary>A silent audio backend with silent clips of the given ids and lengths in the clip library.</summary>
    public SilentAudioBackend InstallSilentAudio(params (string Id, float Seconds)[] clips)
    {
        var backend = new SilentAudioBackend("tests");
        AudioSystem.Install(World, backend);
        var library = AudioClipLibrary.For(World);
        foreach (var (id, seconds) in clips) library.Add(Silence(id, seconds), id);
        return backend;
    }

    public static AudioClip Silence(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 8000);

    /// <summary>The kit's player character: "Player" on the player layer with a rigid body that ignores gravity, a
    /// capsule, health and the player motor. <paramref name="configure"/> runs before the object is activated.</summary>
    public static KitPlayer AddPlayer(Vector3? at = null, bool flat = false, Action<SceneObject>? configure = null)
    {
        var o = new SceneObject("Player") { Layer = KitLayers.Player };
        o.SetActive(false);
        o.Transform.Position = at ?? Vector3.Zero;
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        if (flat) body.Constraints = MotionLocks.Rotation | MotionLocks.PositionY;
        o.AddComponent<CapsuleCollider>();
        var health = o.AddComponent<Healthy>();
        var motor = o.AddComponent<PlayerMotor>();
        configure?.Invoke(o);
        o.SetActive(true);
        return new KitPlayer(o, health, motor);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameLength);
    }

    /// <summary>Steps the frames that <see cref="FramesFor"/> gives for <paramref name="seconds"/>.</summary>
    public void StepSeconds(float seconds) => Step(FramesFor(seconds));

    /// <summary>Frames for a span of seconds: to the nearest frame, unless an arena counts otherwise.</summary>
    protected virtual int FramesFor(float seconds) => (int)MathF.Round(seconds / FrameLength);

    /// <summary>Steps until the condition holds, at most <paramref name="seconds"/>; true if it did.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < (int)(seconds / FrameLength); i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}

internal sealed record KitPlayer(SceneObject Object, Healthy Health, PlayerMotor Motor);
