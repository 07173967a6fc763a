namespace Mirel.Core;

/// <summary>A flag that is consumed when read: a written true reads true once, then false.</summary>
[Serializable]
public sealed class TriggerBool
{
    public bool trigger;

    public bool Trigger
    {
        get
        {
            if (!trigger) return false;
            trigger = false;
            return true;
        }
        set => trigger = value;
    }
}
