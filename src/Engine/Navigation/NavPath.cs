using System.Numerics;

namespace Skullstorm.Engine.Navigation;

/// <summary>
/// A route computed by <see cref="NavigationSystem.CalculatePath"/>: straight legs between corners, the first
/// corner being the start and the last the end. Reuse one instance to avoid allocation.
/// </summary>
public sealed class NavPath
{
    private Vector3[] corners = new Vector3[16];

    public int CornerCount { get; private set; }
    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    public Vector3 GetCorner(int index)
    {
        if ((uint)index >= (uint)CornerCount) throw new ArgumentOutOfRangeException(nameof(index));
        return corners[index];
    }

    /// <summary>Copies the corners into <paramref name="into"/> (up to its length) and returns how many there are.</summary>
    public int GetCorners(Vector3[] into)
    {
        int n = Math.Min(into.Length, CornerCount);
        Array.Copy(corners, into, n);
        return CornerCount;
    }

    /// <summary>Sum of the legs' lengths.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerCount; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    public void Clear()
    {
        CornerCount = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount == corners.Length) Array.Resize(ref corners, corners.Length * 2);
        corners[CornerCount++] = corner;
    }
}
