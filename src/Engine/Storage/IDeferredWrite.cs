namespace Skullstorm.Engine.Storage;

/// <summary>
/// A write put off with <see cref="IKeyValueStore.Defer"/>: the store asks for it once, before it is next read,
/// deleted from or flushed. Something whose state changes many times in a frame (a wave at every kill) so writes
/// it once, and still in the same commit as the frame's other changes.
/// </summary>
public interface IDeferredWrite
{
    /// <summary>Writes the value as it stands now into <paramref name="store"/> (or nothing, if nothing is due).</summary>
    void Write(IKeyValueStore store);
}
