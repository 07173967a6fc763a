using System.Reflection;
using System.Text.Json;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.Assets;

/// <summary>
/// Data assets by path. Files are JSON under the asset root: "Mirel Settings/Debugger" is
/// root/Mirel Settings/Debugger.json, whose "type" names the asset's class. Assets are loaded once and
/// shared; assets made in code can be registered under a path too. A malformed file or a broken reference
/// throws an <see cref="AssetLoadException"/> naming the file, the line and column in it, and the field.
/// </summary>
public sealed class AssetDatabase
{
    private readonly Dictionary<string, DataAsset> loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> typesByName = new(StringComparer.Ordinal);
    private readonly HashSet<string> madeInCode = new(StringComparer.Ordinal);
    private readonly List<IdReference> idReferences = new();
    private readonly AssetJson json;
    private bool enableOnLoad = true;

    public AssetDatabase(string? rootFolder)
    {
        RootFolder = rootFolder;
        json = new AssetJson(this);
    }

    public string? RootFolder { get; }

    public System.Text.Json.JsonSerializerOptions JsonOptions => json.Options;

    /// <summary>Makes the data asset classes of an assembly known by their type name.</summary>
    public void RegisterTypes(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(DataAsset).IsAssignableFrom(t)) continue;
            if (typesByName.TryGetValue(t.Name, out var other) && other != t)
                throw new InvalidOperationException($"Two data asset types are named {t.Name}: {other.FullName} and {t.FullName}.");
            typesByName[t.Name] = t;
        }
    }

    public static string Normalize(string path)
    {
        var p = path.Replace('\\', '/').Trim('/');
        return p.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? p[..^5] : p;
    }

    /// <summary>Adds an asset made in code under a path; it is enabled at once.</summary>
    public T Register<T>(string path, T asset) where T : DataAsset
    {
        path = Normalize(path);
        asset.AssetPath = path;
        if (string.IsNullOrEmpty(asset.Name)) asset.Name = LastSegment(path);
        loaded[path] = asset;
        madeInCode.Add(path);
        asset.OnAssetEnabled();
        return asset;
    }

    /// <summary>Every id named by the files loaded so far, with where it is written.</summary>
    public IReadOnlyList<IdReference> IdReferences => idReferences;

    public bool Exists(string path) => loaded.ContainsKey(Normalize(path)) || FileFor(Normalize(path)) is { } f && File.Exists(f);

    /// <summary>Loads an asset; throws <see cref="AssetLoadException"/> when missing or malformed.</summary>
    public T Load<T>(string path) where T : DataAsset
    {
        var asset = TryLoad(path, typeof(T), out var problem);
        return asset as T ?? throw new AssetLoadException($"{Normalize(path)}: {problem}");
    }

    /// <summary>Loads an asset, or returns null with the reason (missing file, wrong type, malformed).</summary>
    public DataAsset? TryLoad(string path, Type expected, out string problem)
    {
        path = Normalize(path);
        problem = "";
        if (loaded.TryGetValue(path, out var have))
        {
            if (expected.IsInstanceOfType(have)) return have;
            problem = $"is a {have.GetType().Name}, not a {expected.Name}";
            return null;
        }
        var file = FileFor(path);
        if (file is null || !File.Exists(file))
        {
            problem = "no such asset";
            return null;
        }
        var asset = LoadFile(path, file);
        if (expected.IsInstanceOfType(asset)) return asset;
        problem = $"is a {asset.GetType().Name}, not a {expected.Name}";
        return null;
    }

    /// <summary>Every asset of type T in a folder and its subfolders, in path order.</summary>
    public List<T> LoadAll<T>(string folder) where T : DataAsset
    {
        var result = new List<T>();
        folder = Normalize(folder);
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var key in loaded.Keys)
            if (key.StartsWith(folder + "/", StringComparison.Ordinal)) paths.Add(key);
        if (RootFolder is not null)
        {
            var dir = Path.Combine(RootFolder, folder);
            if (Directory.Exists(dir))
                foreach (var f in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
                    paths.Add(Normalize(Path.GetRelativePath(RootFolder, f)));
        }
        foreach (var p in paths)
        {
            if (TryLoad(p, typeof(DataAsset), out _) is T t) result.Add(t);
        }
        return result;
    }

    /// <summary>Every asset file under the root, for the loading check of the build.</summary>
    public IEnumerable<string> AllPaths()
    {
        if (RootFolder is null || !Directory.Exists(RootFolder)) yield break;
        foreach (var f in Directory.EnumerateFiles(RootFolder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            yield return Normalize(Path.GetRelativePath(RootFolder, f));
    }

    public IEnumerable<DataAsset> Loaded => loaded.Values;

    /// <summary>Disables every loaded asset (end of the run).</summary>
    public void Shutdown()
    {
        foreach (var a in loaded.Values)
        {
            try { a.OnAssetDisabled(); }
            catch (Exception e) { EngineLog.Exception(e, a); }
        }
    }

    private string? FileFor(string path) => RootFolder is null ? null : Path.Combine(RootFolder, path + ".json");

    private DataAsset LoadFile(string path, string file)
    {
        if (!loading.Add(path)) throw new AssetLoadException($"{file}: asset references itself through a cycle");
        try
        {
            var bytes = File.ReadAllBytes(file);
            if (bytes.AsSpan().StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
            JsonDocument doc;
            try { doc = JsonDocument.Parse(bytes, DocumentOptions); }
            catch (JsonException e)
            {
                int at = JsonPositions.OffsetOf(bytes, e.LineNumber ?? 0, e.BytePositionInLine ?? 0);
                throw AssetJson.Fault(bytes, file, at, null, "not valid JSON: " + AssetJson.WithoutPosition(e.Message), e);
            }
            using (doc)
            {
                var root = doc.RootElement;
                int rootAt = JsonPositions.OffsetOfPath(bytes, "$") ?? 0;
                if (root.ValueKind != JsonValueKind.Object)
                    throw AssetJson.Fault(bytes, file, rootAt, null, "an asset file holds one JSON object");
                if (!root.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
                    throw AssetJson.Fault(bytes, file, JsonPositions.OffsetOfPath(bytes, "$.type") ?? rootAt, "type",
                        "missing: it names the asset's class");
                var typeName = typeEl.GetString()!;
                if (!typesByName.TryGetValue(typeName, out var type))
                    throw AssetJson.Fault(bytes, file, JsonPositions.OffsetOfPath(bytes, "$.type") ?? rootAt, "type",
                        $"no data asset class named \"{typeName}\"");
                var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
                asset.AssetPath = path;
                asset.Name = LastSegment(path);
                json.Populate(asset, bytes, file, idReferences);
                loaded[path] = asset;
                if (enableOnLoad) asset.OnAssetEnabled();
                return asset;
            }
        }
        finally { loading.Remove(path); }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// A database over the same files, types and code-made assets that enables nothing it loads, for checking
    /// every file without running any asset's start-up code or changing what this one has loaded.
    /// </summary>
    internal AssetDatabase CreateScratch()
    {
        var scratch = new AssetDatabase(RootFolder) { enableOnLoad = false };
        foreach (var (name, t) in typesByName) scratch.typesByName[name] = t;
        foreach (var path in madeInCode) scratch.loaded[path] = loaded[path];
        return scratch;
    }

    private static string LastSegment(string path)
    {
        int i = path.LastIndexOf('/');
        return i < 0 ? path : path[(i + 1)..];
    }
}
