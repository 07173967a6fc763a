namespace Skullstorm.Engine.Events;

/// <summary>
/// Ordered delegates, safe to change while being raised: a listener removed during a raise is not called
/// afterwards in that raise, one added during a raise is first called by the next raise.
/// Raising allocates nothing.
/// </summary>
public sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private TDelegate?[] items = new TDelegate?[4];
    private int count;
    private int raiseDepth;
    private bool holes;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < count; i++) if (items[i] is not null) n++;
            return n;
        }
    }

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = listener;
    }

    /// <summary>Removes the most recently added equal delegate, if any.</summary>
    public bool Remove(TDelegate listener)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (items[i] is { } d && d.Equals(listener))
            {
                items[i] = null;
                holes = true;
                if (raiseDepth == 0) Compact();
                return true;
            }
        }
        return false;
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        if (raiseDepth == 0) count = 0; else holes = true;
    }

    /// <summary>Snapshot bounds for a raise; pair with <see cref="EndRaise"/>.</summary>
    public int BeginRaise() { raiseDepth++; return count; }

    public TDelegate? At(int i) => items[i];

    public void EndRaise()
    {
        raiseDepth--;
        if (raiseDepth == 0 && holes) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
            if (items[r] is { } d) items[w++] = d;
        Array.Clear(items, w, count - w);
        count = w;
        holes = false;
    }
}
