/*
 * Checks the order in which a world's clip library answers a lookup, and how it reports an id that
 * it cannot find. The clips go in through the library instance, while the first lookups use the
 * static AudioClips, which must reach the same library.
 */
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.Tests.Audio;

public class AudioClipLibraryTests
{
    /// <summary>
    /// Knows a single id and answers null for others, which lets the library go on to report a
    /// miss.
    /// </summary>
    private sealed class Provider(string id, AudioClip clip) : IAudioClipProvider
    {
        public int Asked;
        public AudioClip? FindClip(string wanted) { Asked++; return wanted == id ? clip : null; }
        public IEnumerable<string> ClipIds => [id];
    }

    [Fact]
    public void AddedClipsWinOverProvidersAndAnUnknownIdIsReportedOnce()
    {
        var world = new World();
        var library = AudioClipLibrary.For(world);
        var fromProvider = new AudioClip("p", new float[10], 1000);
        var added = new AudioClip("a", new float[10], 1000);
        var provider = new Provider("sfx/x", fromProvider);
        library.AddProvider(provider);

        Assert.Same(fromProvider, AudioClips.Find("sfx/x"));
        // The clip is called "a" but is stored under the id given here, the same one that the
        // provider answers to.
        library.Add(added, "sfx/x");
        Assert.Same(added, AudioClips.Find("sfx/x"));

        var warnings = new List<string>();
        // The log is the process's and test classes run in parallel: only this thread's lines count.
        int thread = Environment.CurrentManagedThreadId;
        void Listen(LogEntry e)
        {
            if (e.Severity == LogSeverity.Warning && Environment.CurrentManagedThreadId == thread) warnings.Add(e.Message);
        }
        EngineLog.WriteToConsole = false;
        EngineLog.LineWritten += Listen;
        try
        {
            Assert.Null(library.Find("sfx/missing"));
            Assert.Null(library.Find("sfx/missing"));
            Assert.Null(library.Find(""));
        }
        finally
        {
            // The event is static, so a listener left behind would go on collecting lines from
            // later tests.
            EngineLog.LineWritten -= Listen;
        }
        // Three failed lookups give one warning: the repeated id is not reported again, and the
        // empty id is not reported at all.
        Assert.Single(warnings);
        Assert.Contains("sfx/missing", warnings[0]);
    }
}
