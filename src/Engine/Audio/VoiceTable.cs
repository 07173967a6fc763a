namespace Skullstorm.Engine.Audio;

/// <summary>
/// Voices of a backend in reusable slots. A handle packs the slot with a generation count, so a handle kept
/// after its voice was freed never reaches the voice that reuses the slot. No allocation once warm. Audio
/// backends (the silent one here, the window's device backend) keep their voices in it.
/// </summary>
public sealed class VoiceTable<T> where T : struct
{
    private const int SlotBits = 16;
    private const int SlotMask = (1 << SlotBits) - 1;

    private T[] voices = new T[32];
    private int[] generations = new int[32];
    private bool[] used = new bool[32];
    private readonly Stack<int> free = new();
    private int highWater;

    public int Count { get; private set; }

    public int Add(in T voice)
    {
        int slot;
        if (free.Count > 0) slot = free.Pop();
        else
        {
            if (highWater == SlotMask) throw new InvalidOperationException("Too many voices at once.");
            slot = highWater++;
            if (slot == voices.Length)
            {
                Array.Resize(ref voices, slot * 2);
                Array.Resize(ref generations, slot * 2);
                Array.Resize(ref used, slot * 2);
            }
        }
        voices[slot] = voice;
        used[slot] = true;
        generations[slot] = (generations[slot] + 1) & 0x7FFF;
        if (generations[slot] == 0) generations[slot] = 1;
        Count++;
        return (generations[slot] << SlotBits) | slot;
    }

    /// <summary>The voice of a handle, or a null reference when the handle is stale.</summary>
    public ref T Find(int handle, out bool found)
    {
        int slot = handle & SlotMask;
        found = handle > 0 && slot < highWater && used[slot] && generations[slot] == handle >> SlotBits;
        return ref voices[found ? slot : 0];
    }

    public bool Remove(int handle)
    {
        Find(handle, out bool found);
        if (!found) return false;
        int slot = handle & SlotMask;
        used[slot] = false;
        voices[slot] = default;
        free.Push(slot);
        Count--;
        return true;
    }

    /// <summary>Slots in use or used before; walk 0..SlotCount with <see cref="Slot"/>.</summary>
    public int SlotCount => highWater;

    /// <summary>The voice in a slot by reference; <paramref name="live"/> tells whether the slot holds one.</summary>
    public ref T Slot(int slot, out bool live)
    {
        live = used[slot];
        return ref voices[slot];
    }

    /// <summary>Handles of every live voice (for shutting down).</summary>
    public List<int> Handles()
    {
        var list = new List<int>(Count);
        for (int i = 0; i < highWater; i++)
            if (used[i]) list.Add((generations[i] << SlotBits) | i);
        return list;
    }
}
