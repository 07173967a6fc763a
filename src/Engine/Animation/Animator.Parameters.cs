using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.Animation;

// Parameters: addressed by name hash, stored by index. Setting an unknown parameter, or one of another type, does
// nothing and is reported once per controller and name.
public sealed partial class Animator
{
    private struct ParameterValue
    {
        public float Float;
        public int Int;
        public bool Bool;
        public float DampVelocity;
    }

    private ParameterValue[] values = [];
    private AnimatorParameterType[] types = [];

    // When each parameter last took a new value, on a clock of this animator's own that only moves forward: layers
    // skip checking their transitions while none of the parameters they test has changed.
    private int[] changedAt = [];
    private int changeClock;

    private bool ChangedSince(int[] parameters, int clock)
    {
        for (int k = 0; k < parameters.Length; k++)
            if (changedAt[parameters[k]] > clock) return true;
        return false;
    }

    private void WriteFloat(int i, float value)
    {
        ref var v = ref values[i];
        v.DampVelocity = 0f;
        if (v.Float.Equals(value)) return;
        v.Float = value;
        changedAt[i] = ++changeClock;
    }

    private void WriteInt(int i, int value)
    {
        if (values[i].Int == value) return;
        values[i].Int = value;
        changedAt[i] = ++changeClock;
    }

    private void WriteBool(int i, bool value)
    {
        if (values[i].Bool == value) return;
        values[i].Bool = value;
        changedAt[i] = ++changeClock;
    }

    /// <summary>The controller's parameters (names, types, defaults); empty without a controller.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => controller?.Graph.Parameters ?? [];

    public bool HasParameter(int hash) => controller is not null && controller.Graph.IndexOfParameter(hash) >= 0;

    public void SetFloat(int hash, float value)
    {
        int i = IndexOf(hash, AnimatorParameterType.Float, null);
        if (i >= 0) WriteFloat(i, value);
    }

    public void SetFloat(string name, float value)
    {
        int i = IndexOf(StringToHash(name), AnimatorParameterType.Float, name);
        if (i >= 0) WriteFloat(i, value);
    }

    /// <summary>
    /// Moves a float towards <paramref name="value"/> with critically damped smoothing that takes about
    /// <paramref name="dampTime"/> seconds, for a step of <paramref name="deltaTime"/> (the caller's own step, so it
    /// also works from physics steps). The smoothing velocity is kept per parameter between calls.
    /// </summary>
    public void SetFloat(int hash, float value, float dampTime, float deltaTime) => Damp(IndexOf(hash, AnimatorParameterType.Float, null), value, dampTime, deltaTime);

    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        Damp(IndexOf(StringToHash(name), AnimatorParameterType.Float, name), value, dampTime, deltaTime);

    private void Damp(int i, float target, float dampTime, float deltaTime)
    {
        if (i < 0) return;
        ref var v = ref values[i];
        if (!(dampTime > 0f)) { WriteFloat(i, target); return; }
        float before = v.Float;
        v.Float = MathX.SmoothDamp(v.Float, target, ref v.DampVelocity, dampTime, deltaTime);
        if (!v.Float.Equals(before)) changedAt[i] = ++changeClock;
    }

    public float GetFloat(int hash) { int i = IndexOf(hash, AnimatorParameterType.Float, null); return i >= 0 ? values[i].Float : 0f; }
    public float GetFloat(string name) { int i = IndexOf(StringToHash(name), AnimatorParameterType.Float, name); return i >= 0 ? values[i].Float : 0f; }

    public void SetInteger(int hash, int value) { int i = IndexOf(hash, AnimatorParameterType.Int, null); if (i >= 0) WriteInt(i, value); }
    public void SetInteger(string name, int value) { int i = IndexOf(StringToHash(name), AnimatorParameterType.Int, name); if (i >= 0) WriteInt(i, value); }
    public int GetInteger(int hash) { int i = IndexOf(hash, AnimatorParameterType.Int, null); return i >= 0 ? values[i].Int : 0; }
    public int GetInteger(string name) { int i = IndexOf(StringToHash(name), AnimatorParameterType.Int, name); return i >= 0 ? values[i].Int : 0; }

    public void SetBool(int hash, bool value) { int i = IndexOf(hash, AnimatorParameterType.Bool, null); if (i >= 0) WriteBool(i, value); }
    public void SetBool(string name, bool value) { int i = IndexOf(StringToHash(name), AnimatorParameterType.Bool, name); if (i >= 0) WriteBool(i, value); }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(int hash) { int i = IndexOf(hash, null, null); return i >= 0 && values[i].Bool; }
    public bool GetBool(string name) { int i = IndexOf(StringToHash(name), null, name); return i >= 0 && values[i].Bool; }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or until reset.</summary>
    public void SetTrigger(int hash) { int i = IndexOf(hash, AnimatorParameterType.Trigger, null); if (i >= 0) WriteBool(i, true); }
    public void SetTrigger(string name) { int i = IndexOf(StringToHash(name), AnimatorParameterType.Trigger, name); if (i >= 0) WriteBool(i, true); }
    public void ResetTrigger(int hash) { int i = IndexOf(hash, AnimatorParameterType.Trigger, null); if (i >= 0) WriteBool(i, false); }
    public void ResetTrigger(string name) { int i = IndexOf(StringToHash(name), AnimatorParameterType.Trigger, name); if (i >= 0) WriteBool(i, false); }

    private void ResetParameters(AnimatorController g)
    {
        var ps = g.Parameters;
        if (values.Length != ps.Count)
        {
            values = new ParameterValue[ps.Count];
            types = new AnimatorParameterType[ps.Count];
            changedAt = new int[ps.Count];
        }
        changeClock++;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            types[i] = p.Type;
            values[i] = new ParameterValue { Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.Type == AnimatorParameterType.Bool && p.DefaultBool };
            changedAt[i] = changeClock;
        }
    }

    /// <summary>Index of a parameter of the wanted type (any type when null), or −1 after reporting why not.</summary>
    private int IndexOf(int hash, AnimatorParameterType? wanted, string? name)
    {
        if (!PrepareRuntime()) return -1;
        var g = graph!;
        int i = g.IndexOfParameter(hash);
        if (i >= 0 && (wanted is null || types[i] == wanted)) return i;
        if (g.WarnedParameterHashes.Add(hash))
        {
            string label = name is null ? $"with hash {hash}" : $"\"{name}\"";
            EngineLog.Warning(i < 0
                ? $"{Owner.Name}: controller \"{g.Name}\" has no parameter {label}."
                : $"{Owner.Name}: parameter {label} of controller \"{g.Name}\" is a {types[i]}, not a {wanted}.", this);
        }
        return -1;
    }
}
