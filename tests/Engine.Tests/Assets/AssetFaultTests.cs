/*
 * Checks that the message of an AssetLoadException leads straight to the mistake in a JSON asset.
 * The fixture owns a temporary folder: Write puts a file in it, and Db opens a fresh database over
 * it that knows the classes of this assembly. The table rows go through AssetValidation.CheckAll
 * with the ids in Known, and the place, field and reason are then read from the message. Two
 * further tests follow a fault through a reference and compare a check with a real load.
 */
using Skullstorm.Engine.Assets;

namespace Skullstorm.Engine.Tests.Assets;

/// <summary>Broken data names the file, the file's own line and column of the faulty value, and the field.</summary>
public class AssetFaultTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so the Guid gives each case its own folder
    /// and no asset is left from the row before.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "skullstorm-asset-faults-" + Guid.NewGuid().ToString("N"));

    public AssetFaultTests() => Directory.CreateDirectory(root);
    public void Dispose() => Directory.Delete(root, recursive: true);

    public sealed class Swatch
    {
        public string name = "";
        public float weight = 1f;
        [ClipId] public string sound = "";
    }

    public sealed class Swatchbook : DataAsset
    {
        /// <summary>
        /// Static, so it counts across instances and tests; set it to zero just before the calls to
        /// be counted.
        /// </summary>
        public static int Enabled;
        public float brightness = 1f;
        public string[] colors = [];
        public Swatch[] swatches = [];
        public Swatchbook? fallback;
        [TemplatePath] public string look = "";
        [TemplatePath] public List<string> extras = new();
        protected internal override void OnAssetEnabled() => Enabled++;
    }

    /// <summary>
    /// Takes the asset path without its extension and makes the folders in between, so "Colors/Bad"
    /// becomes Colors/Bad.json under the root.
    /// </summary>
    private void Write(string path, string json)
    {
        var f = Path.Combine(root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllText(f, json.ReplaceLineEndings("\n"));
    }

    private AssetDatabase Db()
    {
        var db = new AssetDatabase(root);
        // Without this the name "Swatchbook" in a file's "type" would match no class, as the class
        // is nested in this test.
        db.RegisterTypes(typeof(AssetFaultTests).Assembly);
        return db;
    }

    /// <summary>Templates and clips the checks know: one of each.</summary>
    private static readonly Dictionary<string, Func<string, bool>> Known = new()
    {
        [TemplatePathAttribute.KindName] = id => id == "Looks/Known",
        [ClipIdAttribute.KindName] = id => id == "sfx/known",
    };

    private const string Lines12 = "{\n  \"type\": \"Swatchbook\",\n";

    /// <summary>
    /// Columns count from 1 and in characters. In the "café" row the value true stands at column
    /// 46; counted in UTF-8 bytes the two accented letters would push it to 48. A wrong value is
    /// placed at the value, an unknown field at its name (3:3), and a missing "type" at 1:1. An
    /// empty field means that the message need not name one, as with text that is not JSON.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // json, "line:column", field, reason
        { Lines12 + "  \"brightness\": 0.5 0.7\n}", "3:21", "", "not valid JSON" },
        { Lines12 + "  \"brightness\": \"bright\"\n}", "3:17", "brightness", "could not be converted" },
        { Lines12 + "  \"brightnes\": 2\n}", "3:3", "brightnes", "Swatchbook has no such field" },
        { Lines12 + "  \"swatches\": [\n    { \"name\": \"a\" },\n    { \"name\": \"b\", \"weight\": \"heavy\" }\n  ]\n}", "5:30", "swatches[1].weight", "could not be converted" },
        { Lines12 + "  \"swatches\": [\n    { \"name\": \"a\", \"wieght\": 2 }\n  ]\n}", "4:30", "swatches[0].wieght", "could not be mapped" },
        { Lines12 + "  \"colors\": [\"café\", \"crème\"], \"brightness\": true\n}", "3:46", "brightness", "could not be converted" },
        { Lines12 + "  \"fallback\": \"Colors/Missing\"\n}", "3:15", "fallback", "broken reference to \"Colors/Missing\": no such asset" },
        { Lines12 + "  \"fallback\": 7\n}", "3:15", "fallback", "expected the path of a Swatchbook asset" },
        { Lines12 + "  \"look\": \"Looks/None\"\n}", "3:11", "look", "no template \"Looks/None\"" },
        { Lines12 + "  \"look\": \"Looks/Known\",\n  \"extras\": [\"Looks/Known\", \"Looks/Gone\"]\n}", "4:29", "extras[1]", "no template \"Looks/Gone\"" },
        { Lines12 + "  \"swatches\": [{ \"sound\": \"sfx/known\" }, { \"sound\": \"sfx/missing\" }]\n}", "3:53", "swatches[1].sound", "no sound clip \"sfx/missing\"" },
        { "{\n  \"type\": \"Nope\"\n}", "2:11", "type", "no data asset class named \"Nope\"" },
        { "{\n  \"colors\": []\n}", "1:1", "type", "missing" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachFaultIsPlacedInTheFileWithItsField(string json, string place, string field, string reason)
    {
        Write("Colors/Bad", json);
        var e = Assert.Throws<AssetLoadException>(() => AssetValidation.CheckAll(Db(), Known));
        var file = Path.Combine(root, "Colors", "Bad.json");
        // The path, line and column must open the message, so a position that is right but stands
        // further on fails too.
        Assert.True(e.Message.StartsWith($"{file}:{place}: ", StringComparison.Ordinal), e.Message);
        if (field.Length > 0) Assert.Contains($"field \"{field}\": ", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain("LineNumber", e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }

    [Fact]
    public void AFaultInAReferencedAssetIsPlacedInThatFileAndSaysWhoReferredToIt()
    {
        Write("Colors/A", "{\n  \"type\": \"Swatchbook\",\n  \"fallback\": \"Colors/Inner\"\n}");
        Write("Colors/Inner", "{\n  \"type\": \"Swatchbook\",\n\n  \"brightness\": [1]\n}");
        var e = Assert.Throws<AssetLoadException>(() => Db().Load<Swatchbook>("Colors/A"));
        Assert.StartsWith(Path.Combine(root, "Colors", "Inner.json") + ":4:17: field \"brightness\": ", e.Message);
        Assert.EndsWith($"(referred to from {Path.Combine(root, "Colors", "A.json")}:3:15, field \"fallback\")", e.Message);
        // The properties describe the fault in the inner file; the referring place is found in the
        // message alone.
        Assert.Equal((4, 17, "brightness"), (e.Line, e.Column, e.Field));
    }

    [Fact]
    public void TheStartUpCheckEnablesAndKeepsNothingAndKnowsAssetsMadeInCode()
    {
        Write("Colors/A", "{ \"type\": \"Swatchbook\", \"fallback\": \"Made/InCode\", \"look\": \"Looks/Known\", \"swatches\": [{ \"sound\": \"sfx/known\" }] }");
        var db = Db();
        // This path has no file, so the fallback in Colors/A resolves only if the check also looks
        // at registered assets.
        db.Register("Made/InCode", new Swatchbook());
        // Reset after the registration, so that the counts below come from the check and the load
        // alone.
        Swatchbook.Enabled = 0;
        AssetValidation.CheckAll(db, Known);
        Assert.Equal(0, Swatchbook.Enabled);
        // One entry matches the one asset registered from code; Colors/A was read by the check but
        // not kept.
        Assert.Single(db.Loaded);
        // Loading for real still enables, and the ids read are where the file says.
        var a = db.Load<Swatchbook>("Colors/A");
        Assert.Equal(1, Swatchbook.Enabled);
        Assert.Equal("sfx/known", a.swatches[0].sound);
        // Exactly two ids, although the check had read the same file before the load. They are
        // sorted because their order is not under test.
        Assert.Equal(["Looks/Known", "sfx/known"], db.IdReferences.Select(r => r.Id).Order());
    }
}
