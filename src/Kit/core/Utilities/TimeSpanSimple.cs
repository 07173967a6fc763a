namespace Mirel.Core;

/// <summary>An authored duration in days, hours, minutes and seconds.</summary>
[Serializable]
public struct TimeSpanSimple
{
    public int Seconds;
    public int Minutes;
    public int Hours;
    public int Days;

    public readonly System.TimeSpan TimeSpan() => new(Days, Hours, Minutes, Seconds);
}
