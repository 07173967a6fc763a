namespace Skullstorm.Engine.Navigation;

/// <summary>
/// Area ids (0..31) tag the cells of a navigation surface; an area mask has one bit per area, so a query
/// or an agent only uses the cells whose area bit is set. Content decides what each area means.
/// </summary>
public static class NavAreas
{
    public const int Count = 32;

    /// <summary>A mask that accepts every area.</summary>
    public const int All = -1;

    /// <summary>The mask with only <paramref name="areaId"/> set.</summary>
    public static int Mask(int areaId) => 1 << areaId;

    public static bool Contains(int areaMask, int areaId) => areaId is >= 0 and < Count && (areaMask & (1 << areaId)) != 0;

    internal static void Validate(int areaId, string paramName)
    {
        if (areaId is < 0 or >= Count) throw new ArgumentOutOfRangeException(paramName, areaId, "Area ids are 0..31.");
    }
}
