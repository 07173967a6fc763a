namespace Skullstorm.Engine.Storage;

/// <summary>Whether the store's changes are reaching its file.</summary>
public enum StoreStatus
{
    /// <summary>Changes are written at every flush.</summary>
    Saving,

    /// <summary>
    /// The last write failed (full disk, I/O error, a file locked by another program). Every change is kept in
    /// memory and the write is retried with back-off until it succeeds, which brings the store back to
    /// <see cref="Saving"/>.
    /// </summary>
    Failing,

    /// <summary>The file cannot be written this session (read-only, unwritable folder, newer format): nothing is retried.</summary>
    MemoryOnly,
}
