namespace Skullstorm.Engine.Storage;

/// <summary>
/// The store game code calls for every saved number (progression, currencies, wave state, mute switches, ...).
/// The desktop host installs a <see cref="SqliteKeyValueStore"/> as <see cref="Backend"/> at start-up and
/// flushes it at the end of each frame, on focus loss and on quit. The methods run many times per frame and
/// add nothing on top of the backend's own calls. Main thread only.
/// </summary>
public static class KeyValueStore
{
    private static IKeyValueStore backend = new MemoryKeyValueStore();

    /// <summary>
    /// The store every call goes to; a fresh in-memory store until the host sets one. Replacing it does not
    /// dispose the previous store: whoever opened a store closes it.
    /// </summary>
    public static IKeyValueStore Backend
    {
        get => backend;
        set => backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => backend.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => backend.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => backend.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => backend.SetInt(key, value);

    public static void SetFloat(string key, float value) => backend.SetFloat(key, value);

    public static void SetString(string key, string value) => backend.SetString(key, value);

    public static bool HasKey(string key) => backend.HasKey(key);

    public static void DeleteKey(string key) => backend.DeleteKey(key);

    public static void DeleteAll() => backend.DeleteAll();

    /// <inheritdoc cref="IKeyValueStore.Flush"/>
    public static void Flush() => backend.Flush();

    /// <inheritdoc cref="IKeyValueStore.IsMemoryOnly"/>
    public static bool IsMemoryOnly => backend.IsMemoryOnly;
}
