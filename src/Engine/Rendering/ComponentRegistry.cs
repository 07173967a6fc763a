using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Rendering;

/// <summary>A component that knows its own slot in a <see cref="ComponentRegistry{T}"/>, so removal is O(1).</summary>
internal interface IRegistryMember
{
    int RegistrySlot { get; set; }
}

/// <summary>
/// The enabled components of one kind, kept up to date from their enable and disable calls, so the renderer
/// and the particle simulation walk them without searching the scene or allocating. Removal swaps the last
/// item into the hole unless the list keeps enable order (cameras, where "the first one" matters).
/// </summary>
public sealed class ComponentRegistry<T> where T : Component
{
    private T[] items = new T[16];
    private readonly bool keepOrder;

    internal ComponentRegistry(bool keepOrder = false) { this.keepOrder = keepOrder; }

    public int Count { get; private set; }

    public T this[int index] => (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The live items; valid until the next add or remove.</summary>
    public ReadOnlySpan<T> AsSpan() => new(items, 0, Count);

    internal void Add(T item)
    {
        var member = (IRegistryMember)item;
        if (member.RegistrySlot >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = item;
        member.RegistrySlot = Count;
        Count++;
    }

    internal void Remove(T item)
    {
        var member = (IRegistryMember)item;
        int slot = member.RegistrySlot;
        if (slot < 0 || slot >= Count || !ReferenceEquals(items[slot], item)) return;
        member.RegistrySlot = -1;
        Count--;
        if (keepOrder)
        {
            for (int i = slot; i < Count; i++)
            {
                items[i] = items[i + 1];
                ((IRegistryMember)items[i]).RegistrySlot = i;
            }
        }
        else if (slot < Count)
        {
            items[slot] = items[Count];
            ((IRegistryMember)items[slot]).RegistrySlot = slot;
        }
        items[Count] = null!;
    }
}
