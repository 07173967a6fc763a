using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Content.Audio;

/// <summary>
/// Made clips kept as wave files in a folder, one per clip id and recipe hash, so later runs load instead of
/// rendering. A file is written under a temporary name and then moved into place, so a run that stops half
/// way never leaves a broken clip; files of an id's older recipes are removed when the new one is saved.
/// Problems with the folder are logged once and the bank goes on without the cache.
/// </summary>
internal sealed class AudioCache(string folder)
{
    private int problemsReported;
    private int sweptLeftovers;

    public string Folder { get; } = folder;

    public AudioClip? TryLoad(string id, string hash)
    {
        var path = PathFor(id, hash);
        try
        {
            if (!File.Exists(path)) return null;
            return WaveFile.Decode(File.ReadAllBytes(path), id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Report($"Audio cache: could not read {path} ({e.Message}); making the clip again.");
            TryDelete(path);
            return null;
        }
    }

    public bool Has(string id, string hash) => File.Exists(PathFor(id, hash));

    public void Save(string id, string hash, AudioClip clip)
    {
        if (Interlocked.Exchange(ref sweptLeftovers, 1) == 0) SweepLeftovers();
        var path = PathFor(id, hash);
        var temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(temp, WaveFile.Encode(clip));
            File.Move(temp, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(Folder, FilePrefix(id) + "*.wav"))
                if (!string.Equals(old, path, StringComparison.Ordinal)) TryDelete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"Audio cache: could not write {path} ({e.Message}); sounds will be made again next run.");
            TryDelete(temp);
        }
    }

    public string PathFor(string id, string hash) => Path.Combine(Folder, FilePrefix(id) + hash + ".wav");

    private static string FilePrefix(string id) => id.Replace('/', '_').Replace('\\', '_') + "-";

    /// <summary>Removes temporary files a run that was stopped while writing left behind.</summary>
    private void SweepLeftovers()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var f in Directory.EnumerateFiles(Folder, "*.tmp"))
                if (File.GetLastWriteTimeUtc(f) < DateTime.UtcNow.AddMinutes(-10)) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void Report(string message)
    {
        if (Interlocked.Increment(ref problemsReported) == 1) EngineLog.Warning(message);
    }
}
