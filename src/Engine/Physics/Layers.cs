namespace Skullstorm.Engine.Physics;

/// <summary>
/// Physics layers by number (0..31) and layer-mask helpers. A mask has one bit per layer; queries take a mask,
/// contacts and triggers use the world's layer collision matrix. What each layer means is the game's business.
/// </summary>
public static class Layers
{
    /// <summary>The layer of an object nobody assigned one.</summary>
    public const int Default = 0;

    public const int Count = 32;

    /// <summary>Every layer.</summary>
    public const int AllMask = ~0;

    public static int Mask(int layer) => 1 << Check(layer);

    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers) mask |= 1 << Check(layer);
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;

    private static int Check(int layer) =>
        layer is >= 0 and < Count ? layer : throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31.");
}
