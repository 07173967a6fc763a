using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.Animation;

/// <summary>
/// Advances every enabled animator of a world once per frame, in the animation stage (after updates and routines,
/// before late updates), by the frame's scaled delta: with the time scale at 0 animators hold their pose. Enabled
/// animators install it on first use; <see cref="Install"/> does it up front.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private Animator[] animators = new Animator[64];
    private Animator[] pass = new Animator[64];
    private int count;

    private AnimationSystem() { }

    public FrameStage Stage => FrameStage.Animation;

    /// <summary>Number of enabled animators.</summary>
    public int AnimatorCount => count;

    /// <summary>The world's animation system, added on the first call.</summary>
    public static AnimationSystem Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var system = world.GetService<AnimationSystem>();
        if (system is not null) return system;
        system = new AnimationSystem();
        world.SetService(system);
        world.AddSystem(system);
        return system;
    }

    public void Run(World world)
    {
        float delta = world.Clock.DeltaTime;
        // Handlers of animation events may enable or disable animators; this frame's pass is fixed up front.
        int n = count;
        if (pass.Length < n) pass = new Animator[animators.Length];
        Array.Copy(animators, pass, n);
        for (int i = 0; i < n; i++)
        {
            var a = pass[i];
            pass[i] = null!;
            if (!a.IsActiveAndEnabled) continue;
            try { a.Evaluate(delta); }
            catch (Exception e) { EngineLog.Exception(e, a); }
        }
    }

    internal void Add(Animator a)
    {
        if (a.systemSlot >= 0) return;
        if (count == animators.Length) Array.Resize(ref animators, count * 2);
        animators[count] = a;
        a.systemSlot = count++;
    }

    internal void Remove(Animator a)
    {
        int slot = a.systemSlot;
        if (slot < 0 || slot >= count || !ReferenceEquals(animators[slot], a)) return;
        a.systemSlot = -1;
        count--;
        if (slot < count)
        {
            animators[slot] = animators[count];
            animators[slot].systemSlot = slot;
        }
        animators[count] = null!;
    }
}
