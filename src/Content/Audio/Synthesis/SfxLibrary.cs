namespace Skullstorm.Content.Audio.Synthesis;

/// <summary>Every sound effect of the game as a recipe, by clip id ("sfx/" + name).</summary>
internal static partial class SfxLibrary
{
    public const string Prefix = "sfx/";

    private static readonly Lazy<IReadOnlyDictionary<string, SfxPatch>> all = new(() =>
    {
        var map = new Dictionary<string, SfxPatch>(StringComparer.Ordinal);
        foreach (var p in Interface().Concat(Weapons()).Concat(Creatures()).Concat(Gadgets()))
            map.Add(p.Id, p);
        return map;
    });

    public static IReadOnlyDictionary<string, SfxPatch> All => all.Value;

    private static SfxPatch Patch(string name, float duration, params ToneLayer[] layers) =>
        new() { Id = Prefix + name, Duration = duration, Layers = layers, Seed = StableSeed(name) };

    /// <summary>A seed from the name, the same in every run (string hash codes are randomised per process).</summary>
    private static int StableSeed(string name)
    {
        int h = 17;
        foreach (char c in name) h = unchecked(h * 31 + c);
        return h;
    }
}
