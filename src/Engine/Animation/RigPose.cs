using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.Animation;

/// <summary>
/// An animator's binding to its rig, made once per bind: the parts any of its clips key (each a slot with the
/// channels that are keyed somewhere), their rest poses, each state's track-to-slot table with the layer's mask
/// already applied, and the pose buffers. Per frame it blends layers into the output pose and writes it to the
/// parts; nothing is looked up by name or allocated after the bind.
/// </summary>
internal sealed class RigPose
{
    public const byte PositionChannel = 1, RotationChannel = 2, ScaleChannel = 4;

    public readonly int SlotCount;
    public readonly Transform?[] Parts;
    public readonly byte[] Channels;
    public readonly Vector3[] RestPosition;
    public readonly Quaternion[] RestRotation;
    public readonly Vector3[] RestScale;
    public readonly Vector3[] OutPosition;
    public readonly Quaternion[] OutRotation;
    public readonly Vector3[] OutScale;

    /// <summary>Resolved clip of each state, [layer][state] (overrides applied), shared with the other animators
    /// bound to the same controller.</summary>
    public readonly AnimationClip?[][] StateClips;
    /// <summary>Slot of each track of each state's clip, −1 for a missing or masked-out part: [layer][state][track].</summary>
    public readonly int[][][] StateSlots;
    public readonly LayerPose[] Layers;
    public readonly LayerPose[] Snapshots;

    public readonly Transform? Head;
    public readonly Transform? Body;

    public RigPose(Transform root, AnimatorControllerAsset asset, string? headPath, string? bodyPath,
        Func<Transform, (Vector3, Quaternion, Vector3)> restPoseOf)
    {
        var graph = asset.Graph;
        var slotOfPath = new Dictionary<string, int>(StringComparer.Ordinal);
        var parts = new List<Transform?>();
        var channels = new List<byte>();
        var paths = new List<string>();

        int SlotOf(string path)
        {
            if (slotOfPath.TryGetValue(path, out int s)) return s;
            var t = FindPart(root, path);
            s = t is null ? -1 : parts.IndexOf(t);
            if (t is not null && s < 0)
            {
                s = parts.Count;
                parts.Add(t);
                channels.Add(0);
                paths.Add(path);
            }
            slotOfPath[path] = s;
            return s;
        }

        var layers = graph.Layers;
        StateClips = asset.StateClips();
        var trackSlots = new int[layers.Count][][];
        for (int li = 0; li < layers.Count; li++)
        {
            var states = layers[li].States;
            trackSlots[li] = new int[states.Count][];
            for (int si = 0; si < states.Count; si++)
            {
                var clip = StateClips[li][si];
                var tracks = clip?.TrackList;
                var slots = new int[tracks?.Count ?? 0];
                for (int k = 0; k < slots.Length; k++)
                {
                    var track = tracks![k];
                    int s = SlotOf(track.Path.Trim('/'));
                    slots[k] = s;
                    if (s < 0) continue;
                    byte ch = 0;
                    if (track.Position is not null) ch |= PositionChannel;
                    if (track.Rotation is not null) ch |= RotationChannel;
                    if (track.Scale is not null) ch |= ScaleChannel;
                    channels[s] |= ch;
                }
                trackSlots[li][si] = slots;
            }
        }

        // Look-at turns these parts after the pose; their rotation is rewritten every frame so the turn never piles up.
        Head = BindLookAtPart(headPath);
        Body = BindLookAtPart(bodyPath);
        Transform? BindLookAtPart(string? path)
        {
            if (string.IsNullOrEmpty(path)) return null;
            int s = SlotOf(path.Trim('/'));
            if (s < 0) return null;
            channels[s] |= RotationChannel;
            return parts[s];
        }

        SlotCount = parts.Count;
        Parts = parts.ToArray();
        Channels = channels.ToArray();
        RestPosition = new Vector3[SlotCount];
        RestRotation = new Quaternion[SlotCount];
        RestScale = new Vector3[SlotCount];
        for (int s = 0; s < SlotCount; s++)
            (RestPosition[s], RestRotation[s], RestScale[s]) = restPoseOf(Parts[s]!);
        OutPosition = new Vector3[SlotCount];
        OutRotation = new Quaternion[SlotCount];
        OutScale = new Vector3[SlotCount];

        // Masks are applied once here: a masked-out part simply has no slot in that layer's tables.
        StateSlots = trackSlots;
        for (int li = 0; li < layers.Count; li++)
        {
            var mask = layers[li].Mask;
            if (mask is null) continue;
            foreach (var slots in StateSlots[li])
                for (int k = 0; k < slots.Length; k++)
                    if (slots[k] >= 0 && !mask.Contains(paths[slots[k]])) slots[k] = -1;
        }

        Layers = new LayerPose[layers.Count];
        Snapshots = new LayerPose[layers.Count];
        for (int li = 0; li < layers.Count; li++)
        {
            Layers[li] = new LayerPose(SlotCount);
            Snapshots[li] = new LayerPose(SlotCount);
        }

        // Every state's table is made with the rig: a state a character plays for the first time in the middle of
        // play (its first attack, its death) then makes nothing.
        for (int li = 0; li < StateClips.Length; li++)
            for (int si = 0; si < StateClips[li].Length; si++)
                if (StateClips[li][si] is { } stateClip)
                    FindSoleTable(li, si, stateClip, stateClip.Samples);
    }

    /// <summary>Walks a "A/B/C" path of child names, skipping children already marked for destruction.</summary>
    private static Transform? FindPart(Transform root, string path)
    {
        if (path.Length == 0) return root;
        var t = root;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                if (c.Owner.Name == name && !c.Owner.DestroyRequested && !c.Owner.IsDestroyed) { next = c; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public void BeginPose()
    {
        // Spans copy without the element-type checks Array.Copy makes, which cost more than the copy for a small rig.
        RestPosition.AsSpan().CopyTo(OutPosition);
        RestRotation.AsSpan().CopyTo(OutRotation);
        RestScale.AsSpan().CopyTo(OutScale);
    }

    /// <summary>Where one slot's values come from when a clip alone makes the pose: the track that keys it (−1: none)
    /// and which of the channels that track keys.</summary>
    internal struct SoleSlot
    {
        public int Track;
        public byte Keys;
    }

    /// <summary>A state's <see cref="SoleSlot"/> per slot, made for the clip samples it was built from (a clip whose
    /// tracks change is sampled again, and the table is made again with it). Empty when some slot is keyed by two
    /// tracks (two paths naming one part), which only the blending path sums.</summary>
    internal sealed class SoleTable(ClipSamples samples, SoleSlot[] slots)
    {
        public readonly ClipSamples Samples = samples;
        public readonly SoleSlot[] Slots = slots;
    }

    private SoleTable?[][]? soleTables;

    private SoleTable SoleTableOf(LayerPose layer, int li, int state, AnimationClip clip, ClipSamples samples)
    {
        // The layer keeps the table it used last: a character that keeps its state finds it without a lookup.
        if (layer.SoleState == state && layer.SoleTableUsed is { } last && ReferenceEquals(last.Samples, samples)) return last;
        var found = FindSoleTable(li, state, clip, samples);
        layer.SoleState = state;
        layer.SoleTableUsed = found;
        return found;
    }

    private SoleTable FindSoleTable(int li, int state, AnimationClip clip, ClipSamples samples)
    {
        soleTables ??= StateSlots.Select(states => new SoleTable?[states.Length]).ToArray();
        var table = soleTables[li][state];
        if (table is not null && ReferenceEquals(table.Samples, samples)) return table;
        var slots = new SoleSlot[SlotCount];
        for (int s = 0; s < slots.Length; s++) slots[s].Track = -1;
        var stateSlots = StateSlots[li][state];
        var tracks = clip.TrackList;
        for (int k = 0; k < stateSlots.Length && k < tracks.Count; k++)
        {
            int s = stateSlots[k];
            if (s < 0) continue;
            if (slots[s].Track >= 0) { slots = []; break; }
            var track = tracks[k];
            byte keys = 0;
            if (track.Position is not null) keys |= PositionChannel;
            if (track.Rotation is not null) keys |= RotationChannel;
            if (track.Scale is not null) keys |= ScaleChannel;
            slots[s] = new SoleSlot { Track = k, Keys = keys };
        }
        return soleTables[li][state] = new SoleTable(samples, slots);
    }

    /// <summary>
    /// Writes one clip at full weight as the whole pose, straight from its samples to the parts: what blending it
    /// alone over the rest pose gives, without the sums. <paramref name="layer"/> remembers the frame, so that a
    /// cross-fade interrupted later can still fade on from it. False (nothing done) when the clip's tracks cannot be
    /// written this way.
    /// </summary>
    public bool WriteSole(LayerPose layer, int li, int state, AnimationClip clip, float time)
    {
        var samples = clip.Samples;
        var table = SoleTableOf(layer, li, state, clip, samples).Slots;
        if (table.Length != SlotCount) return false;
        int frame = samples.FrameStart(time);
        layer.Begin();
        layer.SetSole(clip, StateSlots[li][state], frame);
        var parts = Parts;
        var channels = Channels;
        for (int s = 0; s < table.Length; s++)
        {
            var t = parts[s];
            if (t is null || t.OwnerDestroyed) continue;
            byte ch = channels[s];
            var source = table[s];
            int at = frame + source.Track;
            bool movePosition = false, turn = false;
            Vector3 position = default;
            Quaternion rotation = default;
            if ((ch & PositionChannel) != 0)
            {
                position = (source.Keys & PositionChannel) != 0 ? samples.Position[at] : RestPosition[s];
                movePosition = t.LocalPosition != position;
            }
            if ((ch & RotationChannel) != 0)
            {
                rotation = (source.Keys & RotationChannel) != 0
                    ? NormalizeOr(Aligned(samples.Rotation[at], RestRotation[s]), RestRotation[s])
                    : RestRotation[s];
                turn = t.LocalRotation != rotation;
            }
            // The rotation is of unit length already: stored as it is, an unchanged pose compares equal next frame.
            if (movePosition && turn) t.SetLocalPositionAndUnitRotation(position, rotation);
            else if (movePosition) t.LocalPosition = position;
            else if (turn) t.SetLocalUnitRotation(rotation);
            if ((ch & ScaleChannel) != 0)
            {
                var scale = (source.Keys & ScaleChannel) != 0 ? samples.Scale[at] : RestScale[s];
                if (t.LocalScale != scale) t.LocalScale = scale;
            }
        }
        return true;
    }

    /// <summary>Copies a layer's pose of the last frame into its snapshot, spelling out a pose written by
    /// <see cref="WriteSole"/> into the values blending would have left.</summary>
    public void TakeSnapshot(int li)
    {
        var layer = Layers[li];
        if (layer.SoleClip is { } clip)
        {
            var tracks = clip.TrackList;
            var samples = clip.Samples;
            var slots = layer.SoleSlots!;
            int frame = layer.SoleFrame;
            layer.Begin();
            for (int k = 0; k < slots.Length; k++)
            {
                int s = slots[k];
                if (s < 0 || k >= tracks.Count || frame + k >= samples.Position.Length) continue;
                var track = tracks[k];
                layer.Touch(s);
                if (track.Position is not null) { layer.Position[s] = samples.Position[frame + k]; layer.PositionWeight[s] = 1f; }
                if (track.Rotation is not null)
                {
                    layer.Rotation[s] = NormalizeOr(Aligned(samples.Rotation[frame + k], RestRotation[s]), RestRotation[s]);
                    layer.RotationWeight[s] = 1f;
                }
                if (track.Scale is not null) { layer.Scale[s] = samples.Scale[frame + k]; layer.ScaleWeight[s] = 1f; }
            }
        }
        Snapshots[li].CopyFrom(layer);
    }

    /// <summary>Adds a clip at <paramref name="time"/> (its nearest sampled frame) with <paramref name="weight"/> to a layer's sums.</summary>
    public void Accumulate(LayerPose layer, AnimationClip clip, int[] slots, float time, float weight)
    {
        if (!(weight > 0f)) return;
        var tracks = clip.TrackList;
        var samples = clip.Samples;
        int frame = samples.FrameStart(time);
        for (int k = 0; k < slots.Length; k++)
        {
            int s = slots[k];
            if (s < 0) continue;
            var track = tracks[k];
            layer.Touch(s);
            if (track.Position is not null)
            {
                layer.Position[s] += samples.Position[frame + k] * weight;
                layer.PositionWeight[s] += weight;
            }
            if (track.Rotation is not null)
            {
                layer.Rotation[s] += Aligned(samples.Rotation[frame + k], RestRotation[s]) * weight;
                layer.RotationWeight[s] += weight;
            }
            if (track.Scale is not null)
            {
                layer.Scale[s] += samples.Scale[frame + k] * weight;
                layer.ScaleWeight[s] += weight;
            }
        }
    }

    /// <summary>Adds a frozen layer pose (the point an interrupted cross-fade had reached) with <paramref name="weight"/>.</summary>
    public void AccumulateSnapshot(LayerPose layer, LayerPose snapshot, float weight)
    {
        if (!(weight > 0f)) return;
        for (int i = 0; i < snapshot.TouchedCount; i++)
        {
            int s = snapshot.Touched[i];
            layer.Touch(s);
            float wp = snapshot.PositionWeight[s] * weight;
            if (wp > 0f) { layer.Position[s] += snapshot.Position[s] * wp; layer.PositionWeight[s] += wp; }
            float wr = snapshot.RotationWeight[s] * weight;
            if (wr > 0f) { layer.Rotation[s] += Aligned(snapshot.Rotation[s], RestRotation[s]) * wr; layer.RotationWeight[s] += wr; }
            float ws = snapshot.ScaleWeight[s] * weight;
            if (ws > 0f) { layer.Scale[s] += snapshot.Scale[s] * ws; layer.ScaleWeight[s] += ws; }
        }
    }

    /// <summary>
    /// Turns a layer's sums into its values and blends them over the output by how much weight each channel got
    /// times the layer weight; channels the layer's clips do not key keep what the layers below made.
    /// </summary>
    public void FinishLayer(LayerPose layer, float layerWeight)
    {
        for (int i = 0; i < layer.TouchedCount; i++)
        {
            int s = layer.Touched[i];
            float wp = layer.PositionWeight[s];
            if (wp > 0f)
            {
                var v = layer.Position[s] / wp;
                layer.Position[s] = v;
                layer.PositionWeight[s] = wp = MathF.Min(wp, 1f);
                OutPosition[s] = Blend(OutPosition[s], v, wp * layerWeight);
            }
            float wr = layer.RotationWeight[s];
            if (wr > 0f)
            {
                var q = NormalizeOr(layer.Rotation[s], RestRotation[s]);
                layer.Rotation[s] = q;
                layer.RotationWeight[s] = wr = MathF.Min(wr, 1f);
                float t = wr * layerWeight;
                OutRotation[s] = t >= 1f ? q : Rotations.Lerp(OutRotation[s], q, t);
            }
            float ws = layer.ScaleWeight[s];
            if (ws > 0f)
            {
                var v = layer.Scale[s] / ws;
                layer.Scale[s] = v;
                layer.ScaleWeight[s] = ws = MathF.Min(ws, 1f);
                OutScale[s] = Blend(OutScale[s], v, ws * layerWeight);
            }
        }
    }

    /// <summary>Writes the output pose to the parts, skipping values that did not change.</summary>
    public void Write()
    {
        for (int s = 0; s < SlotCount; s++)
        {
            var t = Parts[s];
            if (t is null || t.OwnerDestroyed) continue;
            byte ch = Channels[s];
            bool movePosition = (ch & PositionChannel) != 0 && t.LocalPosition != OutPosition[s];
            bool turn = (ch & RotationChannel) != 0 && t.LocalRotation != OutRotation[s];
            if (movePosition && turn) t.SetLocalPositionAndRotation(OutPosition[s], OutRotation[s]);
            else if (movePosition) t.LocalPosition = OutPosition[s];
            else if (turn) t.LocalRotation = OutRotation[s];
            if ((ch & ScaleChannel) != 0 && t.LocalScale != OutScale[s]) t.LocalScale = OutScale[s];
        }
    }

    private static Vector3 Blend(Vector3 below, Vector3 value, float t) => t >= 1f ? value : Vector3.Lerp(below, value, t);

    // Summed quaternions must sit in one hemisphere, or q and −q (the same rotation) would cancel out.
    private static Quaternion Aligned(Quaternion q, Quaternion reference) => Quaternion.Dot(q, reference) < 0f ? Quaternion.Negate(q) : q;

    private static Quaternion NormalizeOr(Quaternion q, Quaternion fallback)
    {
        float lengthSquared = q.LengthSquared();
        return lengthSquared > 1e-12f ? q * (1f / MathF.Sqrt(lengthSquared)) : fallback;
    }
}
