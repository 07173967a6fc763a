using System.Numerics;

namespace Skullstorm.Engine.Animation;

/// <summary>
/// One layer's pose for one frame: per rig slot, the weighted sums of what its playing clips key, and how much
/// weight each channel received. Only the slots the clips reach are touched, so a clip that moves three parts of a
/// twenty-part rig costs three slots. After <see cref="RigPose.FinishLayer"/> the sums hold the layer's final
/// values, which is what a cross-fade that gets interrupted fades on from.
/// </summary>
internal sealed class LayerPose
{
    public readonly Vector3[] Position;
    public readonly Quaternion[] Rotation;
    public readonly Vector3[] Scale;
    public readonly float[] PositionWeight;
    public readonly float[] RotationWeight;
    public readonly float[] ScaleWeight;
    public readonly int[] Touched;
    public int TouchedCount;

    private readonly int[] stamp;
    private int currentStamp = 1;

    public LayerPose(int slotCount)
    {
        Position = new Vector3[slotCount];
        Rotation = new Quaternion[slotCount];
        Scale = new Vector3[slotCount];
        PositionWeight = new float[slotCount];
        RotationWeight = new float[slotCount];
        ScaleWeight = new float[slotCount];
        Touched = new int[slotCount];
        stamp = new int[slotCount];
    }

    /// <summary>Set when the layer's pose was one clip written straight to the parts (<see cref="RigPose.WriteSole"/>):
    /// the sums are not kept then, only the clip, its slot table and the sampled frame.</summary>
    public AnimationClip? SoleClip { get; private set; }
    public int[]? SoleSlots { get; private set; }
    public int SoleFrame { get; private set; }

    /// <summary>The rig's table last used to write this layer's state alone (kept by <see cref="RigPose"/>).</summary>
    public int SoleState = -1;
    public RigPose.SoleTable? SoleTableUsed;

    public void Begin()
    {
        currentStamp++;
        TouchedCount = 0;
        SoleClip = null;
        SoleSlots = null;
    }

    public void SetSole(AnimationClip clip, int[] slots, int frame)
    {
        SoleClip = clip;
        SoleSlots = slots;
        SoleFrame = frame;
    }

    public void Touch(int slot)
    {
        if (stamp[slot] == currentStamp) return;
        stamp[slot] = currentStamp;
        Position[slot] = default;
        Rotation[slot] = default;
        Scale[slot] = default;
        PositionWeight[slot] = 0f;
        RotationWeight[slot] = 0f;
        ScaleWeight[slot] = 0f;
        Touched[TouchedCount++] = slot;
    }

    /// <summary>Makes this pose a copy of another one's touched slots.</summary>
    public void CopyFrom(LayerPose other)
    {
        Begin();
        for (int i = 0; i < other.TouchedCount; i++)
        {
            int s = other.Touched[i];
            Touch(s);
            Position[s] = other.Position[s];
            Rotation[s] = other.Rotation[s];
            Scale[s] = other.Scale[s];
            PositionWeight[s] = other.PositionWeight[s];
            RotationWeight[s] = other.RotationWeight[s];
            ScaleWeight[s] = other.ScaleWeight[s];
        }
    }
}
