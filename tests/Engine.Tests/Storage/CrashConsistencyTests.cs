using System.Globalization;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Tests.Storage;

/// <summary>
/// What a hard kill leaves on disk is the database and its -wal at one instant. Copies of both, taken while a
/// writer flushes large saves, must each open as one whole generation of values: never a mix of two.
/// </summary>
public sealed class CrashConsistencyTests : IDisposable
{
    private const int KeysPerKind = 150;
    private const int Snapshots = 40;
    private readonly StoreTestFiles files = new();

    public void Dispose() => files.Dispose();

    [Fact]
    public void EverySnapshotTakenDuringFlushesHoldsOneWholeGeneration()
    {
        var stop = false;
        var committed = 0;
        Exception? writerFailure = null;
        var writer = new Thread(() =>
        {
            try
            {
                // No automatic checkpoints: the main file stays still and only the log grows, so copying the
                // main file and then the log gives exactly the pair a kill at that moment would leave.
                using var store = files.Open(db =>
                {
                    using var cmd = db.CreateCommand();
                    cmd.CommandText = "PRAGMA wal_autocheckpoint = 0";
                    cmd.ExecuteNonQuery();
                });
                for (var generation = 1; !Volatile.Read(ref stop); generation++)
                {
                    WriteGeneration(store, generation);
                    store.Flush();
                    Volatile.Write(ref committed, generation);
                }
            }
            catch (Exception e)
            {
                writerFailure = e;
            }
        });
        writer.Start();

        var random = new Random(11);
        var seen = new HashSet<int>();
        try
        {
            for (var i = 0; i < Snapshots; i++)
            {
                Thread.Sleep(random.Next(0, 4));
                var copy = Path.Combine(files.Folder, $"snapshot{i}", "save.db");
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                var before = Volatile.Read(ref committed);
                CopyWhileInUse(files.StorePath, copy);
                CopyWhileInUse(files.StorePath + "-wal", copy + "-wal");
                var generation = ReadGeneration(copy);
                Assert.InRange(generation, before, Volatile.Read(ref committed) + 1);
                seen.Add(generation);
            }
        }
        finally
        {
            Volatile.Write(ref stop, true);
            writer.Join();
        }

        Assert.Null(writerFailure);
        Assert.True(seen.Count >= 2, $"the snapshots should catch the writer at several generations, saw {seen.Count}");
    }

    private static void WriteGeneration(SqliteKeyValueStore store, int generation)
    {
        var text = Text(generation);
        for (var k = 0; k < KeysPerKind; k++)
        {
            store.SetInt($"i{k}", generation);
            store.SetFloat($"f{k}", generation);
            store.SetString($"s{k}", text);
        }
        if (generation % 2 == 1)
        {
            store.SetInt("odd", generation);
        }
        else
        {
            store.DeleteKey("odd");
        }
    }

    /// <summary>The generation every key of the snapshot agrees on; 0 for a snapshot from before the first save.</summary>
    private static int ReadGeneration(string path)
    {
        var log = new List<string>();
        using var store = SqliteKeyValueStore.Open(path, log.Add);
        Assert.Empty(log);
        var generation = store.GetInt("i0", 0);
        var text = generation == 0 ? "" : Text(generation);
        for (var k = 0; k < KeysPerKind; k++)
        {
            Assert.Equal(generation, store.GetInt($"i{k}", 0));
            Assert.Equal((float)generation, store.GetFloat($"f{k}", 0f));
            Assert.Equal(text, store.GetString($"s{k}", ""));
        }
        Assert.Equal(generation % 2 == 1, store.HasKey("odd"));
        return generation;
    }

    private static string Text(int generation) =>
        generation.ToString(CultureInfo.InvariantCulture) + new string('.', 120);

    private static void CopyWhileInUse(string source, string target)
    {
        if (!File.Exists(source))
        {
            return;
        }
        using var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var output = File.Create(target);
        input.CopyTo(output);
    }
}
