/*
 * Runs AssetValidation.CheckAll over the game's data, once as it stands and once on a temporary
 * copy of it with one name spoiled. The first run must finish without an exception; the second
 * must throw an AssetLoadException that gives the right file, field, line and reason. The real
 * asset folder is only read: edits go to the copy, which Dispose removes.
 */
using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;

namespace Skullstorm.Content.Tests.Assets;

/// <summary>The start-up check over the game's own data: every template, sound and asset the files name exists,
/// and a name that does not is refused with its file and field, not left as a blank.</summary>
public sealed class AssetReferenceCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the Guid gives each row a
    /// folder of its own and rows cannot spoil one another's files.
    /// </summary>
    private readonly string copy = Path.Combine(Path.GetTempPath(), "skullstorm-shipped-copy-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder exists only when a test has copied the assets, so its absence is normal.
        if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
    }

    /// <summary>
    /// Registers the asset types and then configures the game, in that order, but does not run the
    /// check; callers do that themselves and can catch its exception.
    /// </summary>
    private static World ConfiguredWorld(string assetRoot)
    {
        var content = new GameContent();
        var world = new World(assetRoot);
        foreach (var asm in content.Assemblies) world.Assets.RegisterTypes(asm);
        content.Configure(world, HostOptions.Parse([], out _)!);
        return world;
    }

    [Fact]
    public void EveryNameInTheShippedDataNamesSomething()
    {
        var world = ConfiguredWorld(new GameContent().AssetRoot);
        // There is no result to compare: a bad name throws, so returning at all is the pass.
        AssetValidation.CheckAll(world);
        // The check sees the ids that matter: the heroes' rigs and guns, their voices, the transition.
        var scratchIds = CheckedIds(world);
        // The assertions from here on guard against a check that passes because it no longer
        // gathers these fields.
        Assert.Contains(scratchIds, r => r.Field == "playableRig" && r.Kind == TemplatePathAttribute.KindName);
        Assert.Contains(scratchIds, r => r.Field.StartsWith("weaponPrefabs[", StringComparison.Ordinal));
        Assert.Contains(scratchIds, r => r.Field.StartsWith("hitSFX[", StringComparison.Ordinal) && r.Kind == ClipIdAttribute.KindName);
        Assert.Contains(scratchIds, r => r.Field == "DefaultTransition");
    }

    /// <summary>
    /// One row each for a single template name, a template in a list, a sound clip and a reference
    /// to another asset. List entries count from 0, so weaponPrefabs[1] is the second gun.
    /// </summary>
    [Theory]
    [InlineData("\"playableRig\": \"Heroes/Vex\"", "\"playableRig\": \"Heroes/Vexx\"", "playableRig", "no template \"Heroes/Vexx\"")]
    [InlineData("\"Guns/Heavy Gatling\"", "\"Guns/Heavy Gatlin\"", "weaponPrefabs[1]", "no template \"Guns/Heavy Gatlin\"")]
    [InlineData("sfx/voice_female_death", "sfx/voice_female_deth", "deathSFX.clip", "no sound clip \"sfx/voice_female_deth\"")]
    [InlineData("Characters/Avatars/Humanoid", "Characters/Avatars/Humanoyd", "avatar", "broken reference to \"Characters/Avatars/Humanoyd\"")]
    public void ANameThatNamesNothingIsRefusedWithItsFileAndField(string good, string bad, string field, string reason)
    {
        CopyShippedAssets();
        var vex = Path.Combine(copy, "Characters", "Vex.json");
        var text = File.ReadAllText(vex);
        // If the shipped file no longer holds the text, the replacement would change nothing; this
        // makes the row fail here with a clear cause.
        Assert.Contains(good, text);
        File.WriteAllText(vex, text.Replace(good, bad, StringComparison.Ordinal));
        var e = Assert.Throws<AssetLoadException>(() => AssetValidation.CheckAll(ConfiguredWorld(copy)));
        Assert.Equal(vex, e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Message);
        // The expected line is worked out from the edited file: FindIndex counts from 0, so 1 is
        // added. Trim takes off outer quotes only, which still leaves text found on the spoiled
        // line.
        int line = Array.FindIndex(File.ReadAllLines(vex), l => l.Contains(bad.Trim('"'), StringComparison.Ordinal)) + 1;
        Assert.Equal(line, e.Line);
    }

    /// <summary>The ids the check reads, gathered the way it does: from a fresh database over the same files.</summary>
    private static IReadOnlyList<IdReference> CheckedIds(World world)
    {
        // Id references build up as assets load, so a new database that loads each path holds
        // those of the whole folder.
        var db = new AssetDatabase(world.Assets.RootFolder);
        foreach (var asm in new GameContent().Assemblies) db.RegisterTypes(asm);
        foreach (var path in db.AllPaths()) db.Load<DataAsset>(path);
        return db.IdReferences;
    }

    private void CopyShippedAssets()
    {
        var from = new GameContent().AssetRoot;
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // Keeping the relative path preserves the subfolders, on which asset names such as
            // "Characters/Avatars/Humanoid" depend.
            var to = Path.Combine(copy, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
    }
}
