using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Animation;

/// <summary>
/// Plays an animation state machine (<see cref="Controller"/>) on the rig of parts under its object: advances the
/// layers' states, takes transitions, fires clip events, blends the layers' poses onto the parts, runs the
/// inverse-kinematics callbacks and the look-at. The <see cref="AnimationSystem"/> does that once per frame by the
/// scaled delta; <see cref="Evaluate"/> does it on demand.
/// <para>
/// Re-activation: disabling the animator (or deactivating its object) returns it to a fresh state at once:
/// parameters at their defaults, every layer in its entry state at time 0 with its default weight, no transition,
/// no look-at, and that entry pose written to the rig. A pooled character that died therefore comes back in its
/// entry pose, and values set while it is inactive, or by other components when it is enabled again, are kept.
/// <see cref="Speed"/> and the rig binding are kept.
/// </para>
/// </summary>
public sealed partial class Animator : Component
{
    [Authored] private AnimatorControllerAsset? controller;

    // The parts' poses before any animation, kept across rebinds and copied with the object, so a pool copy of a
    // character that is lying dead still knows its true rest pose.
    [Authored] private RestPose[] restPoses = [];

    internal int systemSlot = -1;

    // Set by the animation system: the frame offset of this animator's reduced-rate poses, and whether it was out
    // of the camera's view when last looked at.
    internal int posePhase;
    internal bool offScreen;

    private AnimatorController? graph;
    private int graphVersion;
    private LayerPlayback[] layers = [];
    private RigPose? rig;
    private AnimatorControllerAsset? rigAsset;
    private int rigGraphVersion, rigAssetVersion;
    private bool rigDirty;

    // Bumped by every reset, rebind and controller change; an evaluation that sees it move stops where it is.
    private int epoch;

    // Set when the parts have not been given a pose since the animator was (re)started: such a pose is never skipped.
    private bool poseStale = true;

    private float lookWeight, lookBodyWeight, lookHeadWeight;
    private Vector3 lookPosition;
    private bool hasLookPosition;

    private struct RestPose
    {
        public Transform Part;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }

    /// <summary>
    /// The state machine played. Giving an override set of the graph already played (or the graph itself back) keeps
    /// parameters, states and times and only swaps clips; any other controller starts fresh.
    /// </summary>
    public AnimatorControllerAsset? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            rigDirty = true;
            epoch++;
            if (value is null) ClearRuntime();
            else if (!ReferenceEquals(value.Graph, graph) || value.Graph.Version != graphVersion) ResetRuntime();
        }
    }

    /// <summary>Playback speed of the whole animator; 0 freezes it in its pose. Negative values count as 0.</summary>
    [field: Authored] public float Speed { get; set; } = 1f;

    [Authored] private string? lookAtHeadPath, lookAtBodyPath;

    /// <summary>Path of the head part turned by the look-at ("Hips/Spine/Head"); null for no head look-at.</summary>
    public string? LookAtHeadPath
    {
        get => lookAtHeadPath;
        set { lookAtHeadPath = value; rigDirty = true; }
    }

    /// <summary>Path of the body part (spine) turned by the look-at; null for no body look-at.</summary>
    public string? LookAtBodyPath
    {
        get => lookAtBodyPath;
        set { lookAtBodyPath = value; rigDirty = true; }
    }

    /// <summary>A stable 32-bit hash (FNV-1a over the UTF-16 code units) used to address parameters and states.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ (byte)c) * 16777619;
            hash = (hash ^ (byte)(c >> 8)) * 16777619;
        }
        return (int)hash;
    }

    public int LayerCount => PrepareRuntime() ? layers.Length : 0;

    // --- lifecycle ----------------------------------------------------------------------------------------

    protected internal override void OnEnabled()
    {
        poseStale = true;
        AnimationSystem.Install(World).Add(this);
    }

    protected internal override void OnDisabled()
    {
        World.GetService<AnimationSystem>()?.Remove(this);
        if (controller is null) { ClearRuntime(); return; }
        ResetRuntime();
        // Show the fresh entry pose now, so an object that is activated late in a frame never shows its old pose.
        if (rig is not null)
        {
            EnsureBound();
            SamplePose();
        }
    }

    protected internal override void OnDestroyed() => World.GetService<AnimationSystem>()?.Remove(this);

    /// <summary>
    /// Binds the clips to the rig's parts again (after parts were replaced) and resets the animator: parameters to
    /// their defaults, layers to their entry states. Follow with <c>Evaluate(0)</c> to show the entry pose at once.
    /// </summary>
    public void Rebind()
    {
        if (controller is null) return;
        ResetRuntime();
        Bind();
    }

    // --- evaluation ---------------------------------------------------------------------------------------

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> × <see cref="Speed"/> seconds and applies the pose: per layer the
    /// transitions are checked, then states advance and fire their events; then the pose is written, the
    /// inverse-kinematics listeners run and the look-at is applied. A zero step (zero delta, speed 0 or time
    /// scale 0) takes no transition and fires no event: it only applies the pose, IK pass and look-at.
    /// </summary>
    public void Evaluate(float deltaTime) => Evaluate(deltaTime, writePose: true);

    /// <summary>
    /// <see cref="Evaluate(float)"/>, optionally without the pose: states, transitions and events move on as
    /// always, but the parts keep the pose they have and no look-at is applied. The animation system does this
    /// on the frames it skips for characters off screen or far away. The IK listeners are still called (what they set
    /// up for the look-at is dropped), since they may ease values of their own from frame to frame.
    /// </summary>
    internal void Evaluate(float deltaTime, bool writePose)
    {
        if (!PrepareRuntime()) return;
        EnsureBound();
        int start = epoch;
        float dt = deltaTime * Speed;
        if (!(dt > 0f)) dt = 0f;
        // A frozen animator (speed or time scale 0) takes no transitions either: pending triggers wait for it.
        if (dt > 0f)
        {
            for (int li = 0; li < layers.Length; li++)
            {
                CheckTransitions(li);
                Advance(li, dt, start);
                if (start != epoch) return;   // an event handler reset the animator or changed its controller
            }
        }
        if (!writePose && !poseStale)
        {
            // Listeners keep their own state from frame to frame (weights they ease), so they still run.
            RunIkPass(start);
            ClearLookAt();
            return;
        }
        poseStale = false;
        SamplePose();
        RunIkPass(start);
        if (start != epoch) return;
        if (hasLookPosition && lookWeight > 0f)
            LookAtSolver.Apply(rig!.Body, rig.Head, lookPosition, lookWeight, lookBodyWeight, lookHeadWeight);
        ClearLookAt();
    }

    private void RunIkPass(int start)
    {
        var listeners = IkListeners();
        if (listeners.Length == 0) return;
        for (int li = 0; li < layers.Length; li++)
        {
            if (!graph!.Layers[li].IkPass) continue;
            for (int i = 0; i < listeners.Length; i++)
            {
                if (!((Component)listeners[i]).IsActiveAndEnabled) continue;
                listeners[i].OnAnimatorIk(li);
                if (start != epoch) return;
            }
        }
    }

    // The object's IK listeners in component order, looked up again only when its components change.
    private IAnimatorIkListener[] ikListeners = [];
    private int ikListenersVersion = -1;

    private IAnimatorIkListener[] IkListeners()
    {
        var owner = Owner;
        if (ikListenersVersion == owner.ComponentsVersion) return ikListeners;
        var components = owner.Components;
        int n = 0;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IAnimatorIkListener) n++;
        var found = n == 0 ? [] : new IAnimatorIkListener[n];
        n = 0;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IAnimatorIkListener listener) found[n++] = listener;
        ikListeners = found;
        ikListenersVersion = owner.ComponentsVersion;
        return found;
    }

    // --- look-at ------------------------------------------------------------------------------------------

    /// <summary>
    /// Look-at strength for the coming pose: <paramref name="weight"/> overall, the body's and the head's share.
    /// Applied once after the next pose (usually set from <see cref="IAnimatorIkListener.OnAnimatorIk"/>) and then
    /// cleared, so it must be set every frame it is wanted.
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f)
    {
        lookWeight = weight;
        lookBodyWeight = bodyWeight;
        lookHeadWeight = headWeight;
    }

    /// <summary>The world point the head (and body) turn towards after the next pose.</summary>
    public void SetLookAtPosition(Vector3 position)
    {
        lookPosition = position;
        hasLookPosition = true;
    }

    private void ClearLookAt()
    {
        lookWeight = lookBodyWeight = lookHeadWeight = 0f;
        hasLookPosition = false;
    }

    // --- runtime state and binding --------------------------------------------------------------------------

    /// <summary>Makes sure the run-time state matches the controller; false when there is no controller.</summary>
    private bool PrepareRuntime()
    {
        var asset = controller;
        if (asset is null)
        {
            if (graph is not null) ClearRuntime();
            return false;
        }
        if (!ReferenceEquals(asset.Graph, graph) || asset.Graph.Version != graphVersion) ResetRuntime();
        return true;
    }

    private void ClearRuntime()
    {
        graph = null;
        values = [];
        types = [];
        layers = [];
        rig = null;
        rigAsset = null;
        ClearLookAt();
        epoch++;
    }

    /// <summary>Parameters to defaults, layers to their entry states; arrays are reused when their sizes fit.</summary>
    private void ResetRuntime()
    {
        var g = controller!.Graph;
        g.EnsureCompiled();
        if (!ReferenceEquals(g, graph) || g.Version != graphVersion) rigDirty = true;
        graph = g;
        graphVersion = g.Version;
        epoch++;
        ResetParameters(g);
        var defs = g.Layers;
        if (layers.Length != defs.Count)
        {
            layers = new LayerPlayback[defs.Count];
            for (int i = 0; i < layers.Length; i++) layers[i] = new LayerPlayback();
        }
        for (int i = 0; i < layers.Length; i++)
        {
            var def = defs[i];
            layers[i].Enter(def.DefaultState?.Index ?? -1, 0f);
            layers[i].Weight = i == 0 ? 1f : def.DefaultWeight;
        }
        ClearLookAt();
    }

    private void EnsureBound()
    {
        var asset = controller!;
        if (rig is not null && !rigDirty && ReferenceEquals(rigAsset, asset)
            && rigGraphVersion == asset.Graph.Version && rigAssetVersion == asset.Version) return;
        Bind();
    }

    private void Bind()
    {
        var asset = controller!;
        PruneRestPoses();
        rig = new RigPose(Transform, asset, LookAtHeadPath, LookAtBodyPath, RestPoseOf);
        rigAsset = asset;
        rigGraphVersion = asset.Graph.Version;
        rigAssetVersion = asset.Version;
        rigDirty = false;
        epoch++;
        poseStale = true;
    }

    private (Vector3, Quaternion, Vector3) RestPoseOf(Transform part)
    {
        foreach (var r in restPoses)
            if (ReferenceEquals(r.Part, part)) return (r.Position, r.Rotation, r.Scale);
        var captured = new RestPose { Part = part, Position = part.LocalPosition, Rotation = part.LocalRotation, Scale = part.LocalScale };
        restPoses = [.. restPoses, captured];
        return (captured.Position, captured.Rotation, captured.Scale);
    }

    private void PruneRestPoses()
    {
        bool any = false;
        foreach (var r in restPoses) any |= r.Part is null || r.Part.Owner.IsDestroyed;
        if (any) restPoses = restPoses.Where(r => r.Part is not null && !r.Part.Owner.IsDestroyed).ToArray();
    }
}
