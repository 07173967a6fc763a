using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Rendering;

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
    private int nextPhase;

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

    /// <summary>A character whose sphere (this radius about a point this high over its object) is outside the main
    /// camera's view is posed only every <see cref="OffScreenInterval"/> frames.</summary>
    public const float CharacterRadius = 1.5f, CharacterCentreHeight = 1f;

    /// <summary>The height a character is taken to have when its size on screen is estimated, in metres.</summary>
    public const float CharacterHeight = 2f;

    /// <summary>Frames between poses of a character nobody sees. Its states, transitions and events still run every
    /// frame; only the parts wait, and the first frame it is seen again poses it.</summary>
    public int OffScreenInterval { get; set; } = 4;

    /// <summary>Screen pixels of a character's height below which it is posed every <see cref="SmallInterval"/>
    /// frames, and below half of that every <see cref="TinyInterval"/> frames; the larger ones every frame. A figure
    /// that small moves its limbs by about a pixel between poses, which does not read as stepping.</summary>
    public float FullRatePixels { get; set; } = 48f;

    public int SmallInterval { get; set; } = 2;
    public int TinyInterval { get; set; } = 3;

    /// <summary>Poses written in the last frame, and poses skipped (both for the benchmark and tests).</summary>
    public int PosedLastFrame { get; private set; }
    public int SkippedLastFrame { get; private set; }

    public void Run(World world)
    {
        float delta = world.Clock.DeltaTime;
        // Without a camera (headless tools, tests) every animator is posed every frame.
        var camera = RenderScene.For(world).MainCamera;
        bool cull = camera is not null && (OffScreenInterval > 1 || SmallInterval > 1 || TinyInterval > 1);
        var view = cull ? ViewVolume.Of(camera!) : default;
        // A character at depth d stands CharacterHeight * pixelsAtUnitDepth / d pixels tall.
        float fullRateDepth = 0f, smallDepth = 0f;
        Vector3 forward = Vector3.UnitZ;
        if (cull)
        {
            forward = camera!.Transform.Forward;
            float tanHalf = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * (MathF.PI / 360f));
            float pixelsAtUnitDepth = Math.Max(camera.PixelHeight, 1) / (2f * tanHalf);
            fullRateDepth = FullRatePixels > 0f ? CharacterHeight * pixelsAtUnitDepth / FullRatePixels : float.PositiveInfinity;
            smallDepth = 2f * fullRateDepth;
        }
        int frame = world.Clock.FrameCount;
        int posed = 0, skipped = 0;
        // Handlers of animation events may enable or disable animators; this frame's pass is fixed up front.
        int n = count;
        if (pass.Length < n) pass = new Animator[animators.Length];
        Array.Copy(animators, pass, n);
        for (int i = 0; i < n; i++)
        {
            var a = pass[i];
            pass[i] = null!;
            if (!a.IsActiveAndEnabled) continue;
            bool pose = true;
            if (cull)
            {
                var centre = a.Transform.Position + new Vector3(0f, CharacterCentreHeight, 0f);
                int interval;
                if (!view.Touches(centre, CharacterRadius))
                {
                    interval = OffScreenInterval;
                    a.offScreen = true;
                }
                else
                {
                    float depth = Vector3.Dot(centre - view.Eye, forward);
                    interval = depth <= fullRateDepth ? 1 : depth <= smallDepth ? SmallInterval : TinyInterval;
                    // Coming into view shows the pose of this frame, not one from a few frames ago.
                    if (a.offScreen) interval = 1;
                    a.offScreen = false;
                }
                // Spread over frames by the animator's own phase, so the skipped work is even from frame to frame
                // and each character keeps its rhythm while others come and go.
                pose = interval <= 1 || (frame + a.posePhase) % interval == 0;
            }
            if (pose) posed++;
            else skipped++;
            try { a.Evaluate(delta, pose); }
            catch (Exception e) { EngineLog.Exception(e, a); }
        }
        PosedLastFrame = posed;
        SkippedLastFrame = skipped;
    }

    internal void Add(Animator a)
    {
        if (a.systemSlot >= 0) return;
        if (count == animators.Length) Array.Resize(ref animators, count * 2);
        animators[count] = a;
        a.systemSlot = count++;
        a.posePhase = nextPhase++ & 0xFFFF;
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
