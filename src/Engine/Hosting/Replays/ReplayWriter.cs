using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Hosting.Replays;

/// <summary>Writes a replay file as the run goes (<see cref="ReplayFormat"/>): the head at the start, a line per frame
/// whose input changed, the end and its check sum when the run is over. A run that never ends leaves a file without
/// its check line, which a replay refuses as cut short.</summary>
internal sealed class ReplayWriter : IDisposable
{
    private readonly StreamWriter writer;
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private bool finished;

    public ReplayWriter(string path, string build, DateTimeOffset started, IEnumerable<string> gameArgs, IReadOnlyList<StoreEntry> save)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
        Line(ReplayFormat.Magic + " " + ReplayFormat.Version.ToString(CultureInfo.InvariantCulture));
        Line("build " + build);
        Line("started " + started.ToString("o", CultureInfo.InvariantCulture));
        foreach (var arg in gameArgs) Line("arg " + ReplayFormat.B64(arg));
        Line("store " + save.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var e in save) Line(ReplayFormat.EntryLine(e));
        Line("frames");
        writer.Flush();
    }

    public void Frame(int frame, List<InputChange> changes)
    {
        var text = new StringBuilder(frame.ToString(CultureInfo.InvariantCulture));
        foreach (var c in changes) text.Append(' ').Append(ReplayFormat.ChangeTokens(c));
        Line(text.ToString());
    }

    public void Finish(int frames, IReadOnlyList<StoreEntry> finalSave)
    {
        Line("end " + frames.ToString(CultureInfo.InvariantCulture) + " " + ReplayFormat.SaveDigest(finalSave));
        writer.Write("check " + Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant() + "\n");
        writer.Flush();
        finished = true;
    }

    private void Line(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        hash.AppendData(bytes);
        writer.Write(line);
        writer.Write('\n');
    }

    public void Dispose()
    {
        if (!finished) writer.Flush();
        writer.Dispose();
        hash.Dispose();
    }
}
