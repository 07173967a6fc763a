using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.Animation;

// States, transitions, events and the pose. Times are kept in seconds per layer; a state's effective play position
// is its time plus its cycle offset (a fraction of its clip).
public sealed partial class Animator
{
    // --- queries -----------------------------------------------------------------------------------------

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var L = layers[layer];
        return L.Current < 0 ? default : InfoOf(layer, L.Current, L.CurrentTime);
    }

    /// <summary>The state being faded to; empty (name hash 0) when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var L = layers[layer];
        return L.Next < 0 ? default : InfoOf(layer, L.Next, L.NextTime);
    }

    public bool IsInTransition(int layer) => ValidLayer(layer) && layers[layer].InTransition;

    public string GetLayerName(int layer) => ValidLayer(layer) ? graph!.Layers[layer].Name : "";

    public int GetLayerIndex(string name)
    {
        if (!PrepareRuntime()) return -1;
        var defs = graph!.Layers;
        for (int i = 0; i < defs.Count; i++)
            if (defs[i].Name == name) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? layers[layer].Weight : 0f;

    /// <summary>How strongly a layer (other than the first, which is always full) blends over the ones below.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer) && layer > 0) layers[layer].Weight = MathX.Clamp01(weight);
    }

    public bool HasState(int layer, int stateHash) => ValidLayer(layer) && graph!.Layers[layer].FindState(stateHash) is not null;

    private bool ValidLayer(int layer) => PrepareRuntime() && (uint)layer < (uint)layers.Length;

    private AnimatorStateInfo InfoOf(int layer, int state, float time)
    {
        var def = graph!.Layers[layer].States[state];
        var clip = controller!.ResolveClip(def.Clip);
        float length = clip?.Length ?? 1f;
        return new AnimatorStateInfo(def.NameHash, EffectiveTime(layer, state, time, length) / length, length,
            StateSpeed(layer, state), clip?.Loop ?? false);
    }

    // --- playing from code -------------------------------------------------------------------------------

    /// <summary>
    /// Jumps to a state at once (no fade), at <paramref name="normalizedTime"/> of its clip. With
    /// <paramref name="layer"/> −1 the first layer that has the state is used.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f) => Play(stateHash, layer, normalizedTime, null);

    private void Play(int stateHash, int layer, float normalizedTime, string? name)
    {
        if (!FindState(stateHash, ref layer, out int state, name)) return;
        layers[layer].Enter(state, normalizedTime * LengthOf(layer, state));
    }

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds, starting it at <paramref name="normalizedTime"/>.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f) =>
        CrossFade(StringToHash(stateName), duration, layer, normalizedTime, stateName);

    public void CrossFade(int stateHash, float duration, int layer = -1, float normalizedTime = 0f) =>
        CrossFade(stateHash, duration, layer, normalizedTime, null);

    private void CrossFade(int stateHash, float duration, int layer, float normalizedTime, string? name)
    {
        if (!FindState(stateHash, ref layer, out int state, name)) return;
        BeginTransition(layer, state, duration, normalizedTime);
    }

    private bool FindState(int stateHash, ref int layer, out int state, string? name)
    {
        state = -1;
        if (!PrepareRuntime()) return false;
        var defs = graph!.Layers;
        if (layer < 0)
        {
            for (int i = 0; i < defs.Count && state < 0; i++)
                if (defs[i].FindState(stateHash) is { } s) { layer = i; state = s.Index; }
        }
        else if (layer < defs.Count && defs[layer].FindState(stateHash) is { } s) state = s.Index;
        if (state >= 0) return true;
        EngineLog.Warning($"{Owner.Name}: controller \"{graph.Name}\" has no state {(name is null ? $"with hash {stateHash}" : $"\"{name}\"")}"
            + (layer >= 0 ? $" in layer {layer}." : "."), this);
        return false;
    }

    // --- transitions ---------------------------------------------------------------------------------------

    private void CheckTransitions(int li)
    {
        var L = layers[li];
        if (L.Current < 0) return;
        var g = graph!;
        var def = g.Layers[li];
        if (L.TransitionsSettled && L.SettledGeneration == L.Generation && L.SettledCurrent == L.Current
            && L.SettledNext == L.Next && L.SettledRules == g.RulesVersion && !ChangedSince(def.WatchedParameters, L.SettledClock))
            return;
        L.TransitionsSettled = false;
        var any = def.AnyStateTransitions;
        for (int k = 0; k < any.Count; k++)
        {
            var t = any[k];
            int dest = t.Destination.Index;
            if (!t.CanReenter && dest == (L.InTransition ? L.Next : L.Current)) continue;
            if (!ConditionsHold(t)) continue;
            Take(li, t);
            return;
        }
        // A cross-fade in progress is only interrupted by any-state transitions.
        bool waitsOnTime = false;
        if (!L.InTransition)
        {
            var own = def.States[L.Current].Transitions;
            for (int k = 0; k < own.Count; k++)
            {
                var t = own[k];
                if (t.HasExitTime)
                {
                    waitsOnTime = true;
                    if (!ExitTimeReached(li, t.ExitTime)) continue;
                }
                if (!ConditionsHold(t)) continue;
                Take(li, t);
                return;
            }
        }
        if (waitsOnTime) return;
        L.TransitionsSettled = true;
        L.SettledGeneration = L.Generation;
        L.SettledCurrent = L.Current;
        L.SettledNext = L.Next;
        L.SettledRules = g.RulesVersion;
        L.SettledClock = changeClock;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            int p = c.ParameterIndex;
            if (p < 0) return false;
            ref var v = ref values[p];
            bool isInt = types[p] == AnimatorParameterType.Int;
            bool holds = c.Mode switch
            {
                ConditionMode.True or ConditionMode.Trigger => v.Bool,
                ConditionMode.False => !v.Bool,
                ConditionMode.Greater => isInt ? v.Int > c.Threshold : v.Float > c.Threshold,
                ConditionMode.Less => isInt ? v.Int < c.Threshold : v.Float < c.Threshold,
                ConditionMode.Equals => v.Int == (int)MathF.Round(c.Threshold),
                ConditionMode.NotEqual => v.Int != (int)MathF.Round(c.Threshold),
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Take(int li, AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
            if (conditions[k].ConsumesTrigger) WriteBool(conditions[k].ParameterIndex, false);
        BeginTransition(li, t.Destination.Index, t.Duration, t.Offset);
    }

    private bool ExitTimeReached(int li, float exitTime)
    {
        var L = layers[li];
        var clip = ClipOf(li, L.Current);
        float length = clip?.Length ?? 1f;
        double now = EffectiveTime(li, L.Current, L.CurrentTime, length) / length;
        double before = EffectiveTime(li, L.Current, L.CurrentPrevTime, length) / length;
        if (clip is { Loop: true } && exitTime < 1f)
            return now - Math.Floor(now) >= exitTime || Math.Floor(now) > Math.Floor(before);
        return now >= exitTime;
    }

    private void BeginTransition(int li, int dest, float duration, float normalizedOffset)
    {
        var L = layers[li];
        float start = normalizedOffset * LengthOf(li, dest);
        if (!(duration > 0f) || L.Current < 0)
        {
            L.Enter(dest, start);
            return;
        }
        L.Generation++;
        if (L.InTransition)
        {
            // Fade on from the blend reached so far instead of dropping the half-faded state (no pop).
            if (rig is not null && !rigDirty) rig.TakeSnapshot(li);
            L.FromSnapshot = true;
            L.Current = L.Next;
            L.CurrentTime = L.NextTime;
            L.CurrentPrevTime = L.NextPrevTime;
        }
        L.Next = dest;
        L.NextTime = L.NextPrevTime = start;
        L.FadeElapsed = 0f;
        L.FadeDuration = duration;
    }

    // --- time and events -------------------------------------------------------------------------------------

    /// <summary>
    /// Moves a layer's states on by <paramref name="dt"/>. Only the state that is playing or being faded in fires
    /// events: a state being faded out fires none, so an interrupted clip never fires the events it did not reach.
    /// </summary>
    private void Advance(int li, float dt, int start)
    {
        var L = layers[li];
        if (L.Current < 0) return;
        int generation = L.Generation;
        if (L.InTransition)
        {
            if (!L.FromSnapshot)
            {
                L.CurrentPrevTime = L.CurrentTime;
                L.CurrentTime += dt * StateSpeed(li, L.Current);
            }
            float from = L.NextTime;
            L.NextPrevTime = from;
            L.NextTime += dt * StateSpeed(li, L.Next);
            if (!FireEvents(li, L.Next, from, L.NextTime, generation, start)) return;
            L.FadeElapsed += dt;
            if (L.FadeElapsed >= L.FadeDuration)
            {
                L.Current = L.Next;
                L.CurrentTime = L.NextTime;
                L.CurrentPrevTime = L.NextPrevTime;
                L.Next = -1;
                L.FromSnapshot = false;
            }
        }
        else
        {
            float from = L.CurrentTime;
            L.CurrentPrevTime = from;
            L.CurrentTime += dt * StateSpeed(li, L.Current);
            FireEvents(li, L.Current, from, L.CurrentTime, generation, start);
        }
    }

    /// <summary>
    /// Fires the events whose time lies in [from, to) of the effective play position: each event once per pass
    /// over its time, however long the step (several times when a step spans several loops). Stops, returning
    /// false, when a handler moved the layer or reset the animator.
    /// </summary>
    private bool FireEvents(int li, int state, float fromTime, float toTime, int generation, int start)
    {
        var clip = rig!.StateClips[li][state];
        if (clip is null) return true;
        var events = clip.EventArray;
        if (events.Length == 0) return true;
        double length = clip.Length;
        double offset = CycleOffsetOf(li, state) * length;
        double a = fromTime + offset, b = toTime + offset;
        if (!(b > a)) return true;
        var L = layers[li];
        // An event at the clip's very end belongs to the pass before the one that starts there, so that pass is
        // looked at too, except before the first pass (its end is not the state's start).
        long firstCycle = 0;
        if (clip.Loop)
        {
            firstCycle = (long)Math.Floor(a / length);
            if (firstCycle > 0) firstCycle--;
        }
        long lastCycle = clip.Loop ? (long)Math.Floor(b / length) : 0;
        for (long cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            double cycleStart = cycle * length;
            for (int k = 0; k < events.Length; k++)
            {
                double t = cycleStart + events[k].Time;
                if (t < a || t >= b) continue;
                AnimationEventDispatcher.Dispatch(Owner, events[k]);
                if (start != epoch || generation != L.Generation) return false;
            }
        }
        return true;
    }

    private float StateSpeed(int li, int state)
    {
        var def = graph!.Layers[li].States[state];
        int p = def.SpeedParameterIndex;
        return p >= 0 ? def.Speed * values[p].Float : def.Speed;
    }

    private float CycleOffsetOf(int li, int state)
    {
        var def = graph!.Layers[li].States[state];
        int p = def.CycleOffsetParameterIndex;
        return p >= 0 ? values[p].Float : def.CycleOffset;
    }

    private float EffectiveTime(int li, int state, float time, float length) => time + CycleOffsetOf(li, state) * length;

    private AnimationClip? ClipOf(int li, int state) =>
        rig is not null && !rigDirty && ReferenceEquals(rigAsset, controller) ? rig.StateClips[li][state]
            : controller!.ResolveClip(graph!.Layers[li].States[state].Clip);

    private float LengthOf(int li, int state) => ClipOf(li, state)?.Length ?? 1f;

    // --- pose ------------------------------------------------------------------------------------------------

    private void SamplePose()
    {
        var r = rig!;
        if (SoleSource(r, out int soleLayer, out AnimationClip? soleClip))
        {
            var L = layers[soleLayer];
            if (r.WriteSole(r.Layers[soleLayer], soleLayer, L.Current, soleClip!, SampleTime(soleLayer, L.Current, L.CurrentTime, soleClip!)))
            {
                for (int li = 0; li < layers.Length; li++)
                    if (li != soleLayer) r.Layers[li].Begin();
                return;
            }
        }
        r.BeginPose();
        for (int li = 0; li < layers.Length; li++)
        {
            var L = layers[li];
            var pose = r.Layers[li];
            pose.Begin();
            if (L.Current >= 0)
            {
                if (L.InTransition)
                {
                    float f = L.FadeDuration > 0f ? MathX.Clamp01(L.FadeElapsed / L.FadeDuration) : 1f;
                    if (L.FromSnapshot) r.AccumulateSnapshot(pose, r.Snapshots[li], 1f - f);
                    else AccumulateState(r, pose, li, L.Current, L.CurrentTime, 1f - f);
                    AccumulateState(r, pose, li, L.Next, L.NextTime, f);
                }
                else AccumulateState(r, pose, li, L.Current, L.CurrentTime, 1f);
            }
            r.FinishLayer(pose, li == 0 ? 1f : L.Weight);
        }
        r.Write();
    }

    /// <summary>
    /// True when a single layer's single state makes the whole pose: no layer is fading and every other layer
    /// plays no clip. A layer above the first counts only at full weight (below that it blends over the rest pose).
    /// </summary>
    private bool SoleSource(RigPose r, out int soleLayer, out AnimationClip? soleClip)
    {
        soleLayer = -1;
        soleClip = null;
        for (int li = 0; li < layers.Length; li++)
        {
            var L = layers[li];
            if (L.Current < 0) continue;
            if (L.InTransition) return false;
            var clip = r.StateClips[li][L.Current];
            if (clip is null) continue;
            if (soleClip is not null || (li > 0 && !(L.Weight >= 1f))) return false;
            soleLayer = li;
            soleClip = clip;
        }
        return soleClip is not null;
    }

    private void AccumulateState(RigPose r, LayerPose pose, int li, int state, float time, float weight)
    {
        var clip = r.StateClips[li][state];
        if (clip is null) return;
        r.Accumulate(pose, clip, r.StateSlots[li][state], SampleTime(li, state, time, clip), weight);
    }

    private float SampleTime(int li, int state, float time, AnimationClip clip)
    {
        float position = EffectiveTime(li, state, time, clip.Length);
        return clip.Loop ? MathX.Repeat(position, clip.Length) : MathX.Clamp(position, 0f, clip.Length);
    }
}
