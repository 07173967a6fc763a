using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Assets;

/// <summary>
/// The start-up check of the authored data: every asset file under the root is read (into a scratch database,
/// so no asset's start-up code runs and nothing is loaded early), and every id the files name must name
/// something. A broken file fails the start with its place and field instead of failing, or going blank,
/// somewhere in the middle of play.
/// </summary>
public static class AssetValidation
{
    /// <summary>Checks every file and the ids of the kinds given; throws the first fault found.</summary>
    public static void CheckAll(AssetDatabase assets, IReadOnlyDictionary<string, Func<string, bool>> idExists)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(idExists);
        var scratch = assets.CreateScratch();
        foreach (var path in scratch.AllPaths())
            if (scratch.TryLoad(path, typeof(DataAsset), out var problem) is null)
                throw new AssetLoadException($"{path}: {problem}");
        foreach (var r in scratch.IdReferences)
            if (idExists.TryGetValue(r.Kind, out var exists) && !exists(r.Id))
                throw new AssetLoadException(r.File, r.Line, r.Column, r.Field, $"no {r.Kind} \"{r.Id}\"");
    }

    /// <summary>Checks a world's assets against its templates and its clip library, once both are set up.</summary>
    public static void CheckAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var clips = AudioClipLibrary.For(world);
        CheckAll(world.Assets, new Dictionary<string, Func<string, bool>>
        {
            [TemplatePathAttribute.KindName] = world.Templates.Contains,
            [ClipIdAttribute.KindName] = clips.Contains,
        });
    }
}
