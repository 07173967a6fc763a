using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.Storage;

/// <summary>The writes a store has been asked to put off, run in the order they were first asked for.</summary>
internal sealed class DeferredWrites
{
    private List<IDeferredWrite> waiting = new();
    private List<IDeferredWrite> running = new();

    public void Add(IDeferredWrite write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (!waiting.Contains(write)) waiting.Add(write);
    }

    /// <summary>Runs every waiting write; one asked for again while they run waits for the next time. A write that
    /// throws is logged and does not keep the others from running (the store's flush must not fail on it).</summary>
    public void Run(IKeyValueStore store)
    {
        if (waiting.Count == 0) return;
        (waiting, running) = (running, waiting);
        foreach (var write in running)
        {
            try { write.Write(store); }
            catch (Exception e) { EngineLog.Exception(e, write); }
        }
        running.Clear();
    }
}
