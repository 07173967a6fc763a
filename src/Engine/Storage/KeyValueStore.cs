namespace Skullstorm.Engine.Storage;

/// <summary>
/// The store game code calls for every saved number (progression, currencies, wave state, mute switches, ...).
/// The desktop host installs a <see cref="SqliteKeyValueStore"/> as <see cref="Backend"/> at start-up and
/// flushes it at the end of each frame, on focus loss and on quit. The methods run many times per frame and
/// add nothing on top of the backend's own calls. Each world has its own backend. Main thread only.
/// </summary>
public static class KeyValueStore
{
    private static Installed State => Core.World.Current.Services.GetOrCreate<Installed>();
    private static IKeyValueStore Current => State.Backend;

    /// <summary>
    /// The store every call of the current world goes to; a fresh in-memory store until the host sets one.
    /// Replacing it does not dispose the previous store: whoever opened a store closes it.
    /// </summary>
    public static IKeyValueStore Backend
    {
        get => Current;
        set => State.Backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <inheritdoc cref="IKeyValueStore.Status"/>
    public static StoreStatus Status => Current.Status;

    /// <summary>
    /// Raised when the current world's backend changes status, or a new backend brings another status. The
    /// window layer shows a notice from it while saves fail.
    /// </summary>
    public static event Action<StoreStatus>? StatusChanged
    {
        add => State.StatusChanged += value;
        remove => State.StatusChanged -= value;
    }

#pragma warning disable CA1001 // holds the store without owning it: whoever opened a store closes it
    private sealed class Installed
#pragma warning restore CA1001
    {
        private IKeyValueStore backend = new MemoryKeyValueStore();

        public event Action<StoreStatus>? StatusChanged;

        public IKeyValueStore Backend
        {
            get => backend;
            set
            {
                var before = backend.Status;
                backend.StatusChanged -= Forward;
                backend = value;
                backend.StatusChanged += Forward;
                if (backend.Status != before) StatusChanged?.Invoke(backend.Status);
            }
        }

        private void Forward(StoreStatus status) => StatusChanged?.Invoke(status);
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static void SetString(string key, string value) => Current.SetString(key, value);

    /// <inheritdoc cref="IKeyValueStore.SetString(string, ReadOnlySpan{char})"/>
    public static void SetString(string key, ReadOnlySpan<char> value) => Current.SetString(key, value);

    /// <inheritdoc cref="IKeyValueStore.Defer"/>
    public static void Defer(IDeferredWrite write) => Current.Defer(write);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    public static IReadOnlyList<StoreEntry> Entries() => Current.Entries();

    /// <inheritdoc cref="IKeyValueStore.Flush"/>
    public static void Flush() => Current.Flush();

    /// <inheritdoc cref="IKeyValueStore.Checkpoint"/>
    public static void Checkpoint() => Current.Checkpoint();

    /// <inheritdoc cref="IKeyValueStore.IsMemoryOnly"/>
    public static bool IsMemoryOnly => Current.IsMemoryOnly;
}
