/*
 * Loads UI textures from disk on first request and returns the same GPU texture afterwards. TryGet
 * remembers successes and failures under the path string as given, so a bad path costs one attempt
 * and one warning until UnloadAll forgets both. Loading and unloading need raylib's window to be
 * open.
 */
using Raylib_cs;
using Skullstorm.Engine.Logging;
using static Raylib_cs.Raylib;

namespace Skullstorm.Engine.Desktop.Ui;

/// <summary>Textures of image sprites, loaded once per path (absolute, or relative to the application's folder).</summary>
internal static class TextureCache
{
    private static readonly Dictionary<string, Texture2D> Loaded = new();
    private static readonly HashSet<string> Missing = new();

    public static bool TryGet(string path, out Texture2D texture)
    {
        if (Loaded.TryGetValue(path, out texture)) return true;
        if (Missing.Contains(path)) return false;
        string full = Path.IsPathRooted(path) ? path : Path.Combine(AppContext.BaseDirectory, path);
        if (!File.Exists(full))
        {
            Missing.Add(path);
            EngineLog.Warning($"UI texture not found: {full}");
            return false;
        }
        texture = LoadTexture(full);
        if (texture.Id == 0)
        {
            Missing.Add(path);
            EngineLog.Warning($"UI texture could not be loaded: {full}");
            return false;
        }
        // Mipmaps come first because trilinear filtering blends between them, and the ref call
        // updates the struct before it is stored.
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        Loaded[path] = texture;
        return true;
    }

    public static void UnloadAll()
    {
        foreach (var t in Loaded.Values) UnloadTexture(t);
        Loaded.Clear();
        Missing.Clear();
    }
}
