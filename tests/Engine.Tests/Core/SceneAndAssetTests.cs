/*
 * Tests scene loading through a world's scene list and the reading of JSON data assets from disk.
 * The scene tests work in memory, stepping a world by hand where a load needs frames. The asset
 * tests write JSON files under a temporary folder, open a database on that folder and load by path
 * relative to it, without the extension. The constructor creates the folder and Dispose deletes
 * it; xUnit makes a new instance for each test case, so files do not leak between cases.
 */
using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Scenes;

namespace Skullstorm.Engine.Tests.Core;

public class SceneAndAssetTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so the recursive delete in Dispose cannot
    /// remove another test's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "skullstorm-assets-" + Guid.NewGuid().ToString("N"));

    public SceneAndAssetTests() => Directory.CreateDirectory(root);
    public void Dispose() => Directory.Delete(root, recursive: true);

    private sealed class PreparedScene : SceneDefinition
    {
        public override string Name => "Big";
        public override void Build(World world) => new SceneObject("content");
        public override IEnumerable<float> Prepare(World world)
        {
            // Yields the progress values 0.25, 0.5, 0.75 and 1, handing control back to the loader
            // after each.
            for (int i = 1; i <= 4; i++) yield return i / 4f;
        }
    }

    [Fact]
    public void BackgroundLoadHoldsActivationAt90PercentUntilAllowed()
    {
        var w = new World();
        w.Scenes.SetBuildList([new DelegateScene("Splash", _ => { }), new PreparedScene()]);
        w.Scenes.LoadScene(0);
        w.Step(0.1f);
        var op = w.Scenes.LoadSceneInBackground(1)!;
        op.AllowActivation = false;
        int completed = 0;
        op.Completed += _ => completed++;
        // Twenty steps against four yielded values leave frames to spare, so progress resting at
        // 0.9 comes from the withheld activation and not from unfinished preparation.
        for (int i = 0; i < 20; i++) w.Step(0.1f);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("Splash", w.Scenes.ActiveScene.Name);
        op.AllowActivation = true;
        // One step after permission is enough to finish. Completed must have fired once in total,
        // counting the twenty held frames.
        w.Step(0.1f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("Big", w.Scenes.ActiveScene.Name);
        Assert.NotNull(w.FindByName("content"));
    }

    [Fact]
    public void ResolvesScenesByNameIndexAndExtras()
    {
        var w = new World();
        w.Scenes.SetBuildList([new DelegateScene("Splash", _ => { }), new DelegateScene("Home", _ => { })]);
        w.Scenes.RegisterExtra(new DelegateScene("Gallery", _ => { }));
        // No scene is named "1", so the text resolves as a build index and gives the second entry,
        // Home.
        Assert.True(w.Scenes.TryResolve("1", out var d1, out var i1));
        Assert.Equal(("Home", 1), (d1.Name, i1));
        // The lower-case text finds "Gallery", so case does not matter here. An extra has no place
        // in the build list and reports index -1.
        Assert.True(w.Scenes.TryResolve("gallery", out var g, out var gi));
        Assert.Equal(("Gallery", -1), (g.Name, gi));
        // An index past the two listed scenes returns false instead of throwing, and the extra
        // does not raise the build count.
        Assert.False(w.Scenes.TryResolve("7", out _, out _));
        Assert.Equal(2, w.Scenes.SceneCountInBuild);
    }

    /// <summary>
    /// The JSON refers to this class by its short name and to its public fields by their exact
    /// names, so renaming either breaks the test data.
    /// </summary>
    public sealed class Palette : DataAsset
    {
        public float brightness = 1f;
        public string[] colors = [];
        public Palette? fallback;
    }

    private void Write(string path, string json)
    {
        var f = Path.Combine(root, path + ".json");
        // The path may hold folders, as "Colors/B" does, and WriteAllText does not create them.
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllText(f, json);
    }

    private AssetDatabase Db()
    {
        var db = new AssetDatabase(root);
        db.RegisterTypes(typeof(SceneAndAssetTests).Assembly);
        return db;
    }

    [Fact]
    public void LoadsAssetsWithReferencesOnceAndInPathOrder()
    {
        // B is written and loaded before A, so the final A, B order must come from the paths and
        // not from creation or load order.
        Write("Colors/B", """{ "type": "Palette", "colors": ["#fff"], "fallback": "Colors/A" }""");
        Write("Colors/A", """{ "type": "Palette", "brightness": 0.5 }""");
        var db = Db();
        var b = db.Load<Palette>("Colors/B");
        Assert.Equal("B", b.Name);
        Assert.Equal(0.5f, b.fallback!.brightness);
        // Loading B already loaded A as its fallback; asking for A directly must return that same
        // instance, not a second copy.
        Assert.Same(b.fallback, db.Load<Palette>("Colors/A"));
        Assert.Equal(new[] { "A", "B" }, db.LoadAll<Palette>("Colors").Select(p => p.Name));
    }

    /// <summary>
    /// The cases are, in order: a misspelt field, a value of the wrong type, a reference to an
    /// absent asset, an unknown type name and truncated JSON.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Palette", "brightnes": 2 }""", "field \"brightnes\"")]
    [InlineData("""{ "type": "Palette", "brightness": "bright" }""", "field \"brightness\"")]
    [InlineData("""{ "type": "Palette", "fallback": "Colors/Missing" }""", "broken reference to \"Colors/Missing\"")]
    [InlineData("""{ "type": "Nope" }""", "no data asset class named \"Nope\"")]
    [InlineData("""{ "type": "Palette", """, "not valid JSON")]
    public void MalformedAssetsNameTheFileAndTheField(string json, string expected)
    {
        Write("Colors/Bad", json);
        var e = Assert.Throws<AssetLoadException>(() => Db().Load<Palette>("Colors/Bad"));
        Assert.Contains("Bad.json", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
