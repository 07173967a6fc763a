using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.Animation;

/// <summary>
/// What an <see cref="Animator"/> plays: a state-machine graph (<see cref="AnimatorController"/>) or that graph with
/// some clips replaced (<see cref="AnimatorOverrideController"/>). Shared by reference, like any data asset.
/// </summary>
public abstract class AnimatorControllerAsset : DataAsset
{
    /// <summary>The graph of states, transitions and parameters.</summary>
    public abstract AnimatorController Graph { get; }

    /// <summary>The clip actually played for a state's clip.</summary>
    public abstract AnimationClip? ResolveClip(AnimationClip? clip);

    /// <summary>Bumped by every change that invalidates animators' bindings.</summary>
    internal int Version { get; private protected set; }

    private sealed class ClipTable(int version, int graphVersion, AnimationClip?[][] clips)
    {
        public readonly int Version = version, GraphVersion = graphVersion;
        public readonly AnimationClip?[][] Clips = clips;
    }

    private ClipTable? clipTable;

    /// <summary>
    /// The clip each state plays, [layer][state], overrides applied: made once per version of this asset and its graph
    /// and shared by every animator bound to them, so a crowd reads one table. Never changed once made (a new version
    /// makes a new one), so worlds on other threads read it safely.
    /// </summary>
    internal AnimationClip?[][] StateClips()
    {
        var graph = Graph;
        var table = clipTable;
        if (table is not null && table.Version == Version && table.GraphVersion == graph.Version) return table.Clips;
        var layers = graph.Layers;
        var clips = new AnimationClip?[layers.Count][];
        for (int li = 0; li < layers.Count; li++)
        {
            var states = layers[li].States;
            clips[li] = new AnimationClip?[states.Count];
            for (int si = 0; si < states.Count; si++) clips[li][si] = ResolveClip(states[si].Clip);
        }
        clipTable = new ClipTable(Version, graph.Version, clips);
        return clips;
    }
}

/// <summary>
/// A state-machine graph built in code: parameters, then layers with states and transitions. A new controller has
/// one layer, "Base Layer". Build it completely before animators play it; a structural change made later (new
/// states, parameters, conditions) resets the animators that play it on their next frame.
/// </summary>
public sealed class AnimatorController : AnimatorControllerAsset
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<int, int> parameterByHash = new();
    private readonly List<AnimatorLayer> layers = new();
    private int compiledVersion = -1;

    /// <summary>Names animators already reported as missing or mistyped, so each is reported once.</summary>
    internal readonly HashSet<int> WarnedParameterHashes = new();

    public AnimatorController(string name = "Animator Controller")
    {
        Name = name;
        layers.Add(new AnimatorLayer(this, "Base Layer", 0, 1f, null));
    }

    public override AnimatorController Graph => this;
    public override AnimationClip? ResolveClip(AnimationClip? clip) => clip;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorLayer> Layers => layers;
    public AnimatorLayer BaseLayer => layers[0];

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) =>
        Add(new AnimatorParameter(name, AnimatorParameterType.Float, parameters.Count) { DefaultFloat = defaultValue });

    public AnimatorParameter AddInteger(string name, int defaultValue = 0) =>
        Add(new AnimatorParameter(name, AnimatorParameterType.Int, parameters.Count) { DefaultInt = defaultValue });

    public AnimatorParameter AddBool(string name, bool defaultValue = false) =>
        Add(new AnimatorParameter(name, AnimatorParameterType.Bool, parameters.Count) { DefaultBool = defaultValue });

    public AnimatorParameter AddTrigger(string name) =>
        Add(new AnimatorParameter(name, AnimatorParameterType.Trigger, parameters.Count));

    private AnimatorParameter Add(AnimatorParameter p)
    {
        ArgumentException.ThrowIfNullOrEmpty(p.Name);
        if (parameterByHash.TryGetValue(p.Hash, out int existing))
            throw new ArgumentException(parameters[existing].Name == p.Name
                ? $"Controller \"{Name}\" already has a parameter \"{p.Name}\"."
                : $"Parameter \"{p.Name}\" has the same hash as \"{parameters[existing].Name}\"; rename one.");
        parameters.Add(p);
        parameterByHash.Add(p.Hash, p.Index);
        MarkChanged();
        return p;
    }

    public AnimatorLayer AddLayer(string name, float weight = 1f, PartMask? mask = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var layer = new AnimatorLayer(this, name, layers.Count, weight, mask);
        layers.Add(layer);
        MarkChanged();
        return layer;
    }

    /// <summary>Index of the parameter with this name hash, or −1.</summary>
    public int IndexOfParameter(int hash) => parameterByHash.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>Every clip the graph's states name (before overrides).</summary>
    public IEnumerable<AnimationClip> Clips =>
        layers.SelectMany(l => l.States).Select(s => s.Clip).OfType<AnimationClip>().Distinct();

    internal void MarkChanged() => Version++;

    /// <summary>Bumped when a transition's exit-time or re-entry switch changes: animators that skip checking transitions
    /// while nothing they test has changed check them again.</summary>
    internal int RulesVersion { get; private set; }

    internal void RulesChanged() => RulesVersion++;

    /// <summary>Resolves parameter names to indices; run by animators when the graph changed since the last time.</summary>
    internal void EnsureCompiled()
    {
        if (compiledVersion == Version) return;
        compiledVersion = Version;
        foreach (var layer in layers)
        {
            foreach (var state in layer.States)
            {
                state.SpeedParameterIndex = FloatParameter(state.SpeedParameter, state);
                state.CycleOffsetParameterIndex = FloatParameter(state.CycleOffsetParameter, state);
                foreach (var t in state.Transitions) Compile(t);
            }
            foreach (var t in layer.AnyStateTransitions) Compile(t);
            layer.WatchedParameters = layer.States.SelectMany(st => st.Transitions).Concat(layer.AnyStateTransitions)
                .SelectMany(t => t.Conditions).Select(c => c.ParameterIndex).Where(i => i >= 0).Distinct().ToArray();
        }
    }

    private int FloatParameter(string? name, AnimatorState state)
    {
        if (name is null) return -1;
        int i = IndexOfParameter(Animator.StringToHash(name));
        if (i >= 0 && parameters[i].Type == AnimatorParameterType.Float) return i;
        EngineLog.Error($"Controller \"{Name}\": state {state} uses \"{name}\", which is not a float parameter.", this);
        return -1;
    }

    private void Compile(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            int i = IndexOfParameter(c.ParameterHash);
            c.ParameterIndex = -1;
            c.ConsumesTrigger = false;
            if (i < 0)
            {
                EngineLog.Error($"Controller \"{Name}\": a transition {t} tests \"{c.Parameter}\", which does not exist; it is never taken.", this);
                continue;
            }
            var type = parameters[i].Type;
            bool fits = c.Mode switch
            {
                ConditionMode.True or ConditionMode.Trigger => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                ConditionMode.False => type == AnimatorParameterType.Bool,
                ConditionMode.Greater or ConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                _ => type == AnimatorParameterType.Int,
            };
            if (!fits)
            {
                EngineLog.Error($"Controller \"{Name}\": condition \"{c}\" does not fit the {type} parameter; the transition {t} is never taken.", this);
                continue;
            }
            c.ParameterIndex = i;
            c.ConsumesTrigger = type == AnimatorParameterType.Trigger;
        }
    }
}
