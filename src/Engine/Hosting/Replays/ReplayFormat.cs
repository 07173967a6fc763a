/*
 * Turns save entries, input changes and texts into the tokens of a replay file, and reads a whole
 * file back into a ReplayRecording. Load is the way in for reading: it checks the first line, the
 * format version and the check sum, then has Parse walk the lines, and compares the build last.
 * Parse hands save lines to ParseEntry and frame lines to ParseFrame, which undo EntryLine and
 * ChangeTokens, so a change on one side needs its match on the other. Nothing is kept between
 * calls. The parsing helpers report bad text by throwing FormatException, which Load turns into
 * its message.
 */
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Skullstorm.Engine.Input;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Hosting.Replays;

/// <summary>
/// The replay file, a UTF-8 text of one record per line (README, "Replays"):
/// <code>
/// skullstorm-replay 1
/// build 3f2a…               the game build that recorded it (replays need the same)
/// started 2026-…+00:00      when it started
/// arg LS0tc2VlZA==          one line per run option, base64
/// store 2                   the save it started from: i/f/s KEY VALUE (keys and texts base64, floats as bits)
/// i S0VZ 3
/// frames
/// 0 r 540 960 p 0 0         input changes at the start of a frame: +KEY/-KEY, p X Y, d/u pointer down/up,
/// 184 d p 270.5 480 +W      s X Y stick, w X Y scroll, r W H window size, f 1/0 focus
/// end 6000 9c1e…            frames run, digest of the save it ended with
/// check 51ab…               SHA-256 of everything above
/// </code>
/// </summary>
public static class ReplayFormat
{
    /// <summary>
    /// Must stay free of spaces: Load splits the first line on spaces and accepts exactly two
    /// parts.
    /// </summary>
    public const string Magic = "skullstorm-replay";
    /// <summary>
    /// Compared as text, so a first line ending in "01" does not count as version 1.
    /// </summary>
    public const int Version = 1;

    /// <summary>A digest of the code that runs the game (its assemblies' module ids, which a deterministic build
    /// keeps while the source stays the same): a run repeats only under the same code.</summary>
    public static string BuildId(IEnumerable<Assembly> assemblies)
    {
        // Distinct keeps the engine's assembly from counting twice when the caller lists it too,
        // and sorting the ids makes the digest independent of the order the assemblies come in.
        var ids = assemblies.Append(typeof(ReplayFormat).Assembly).Distinct().Select(a => a.ManifestModule.ModuleVersionId)
            .OrderBy(g => g).SelectMany(g => g.ToByteArray()).ToArray();
        // Sixteen hex digits are the first 8 of the hash's 32 bytes.
        return Convert.ToHexString(SHA256.HashData(ids))[..16].ToLowerInvariant();
    }

    /// <summary>A digest of a save's entries.</summary>
    public static string SaveDigest(IReadOnlyList<StoreEntry> entries)
    {
        // The digest depends on the order of the entries: the same save listed in another order
        // gives another digest, so digests compare only between lists ordered alike.
        var text = new StringBuilder();
        foreach (var e in entries) text.Append(EntryLine(e)).Append('\n');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()))).ToLowerInvariant();
    }

    /// <summary>
    /// The value's runtime type picks the tag. A float goes out as its bits, so it comes back
    /// exactly: 1f is written as 3f800000. Base64 contains no spaces or line breaks, so a key or
    /// text holding them still fits one field of one line.
    /// </summary>
    internal static string EntryLine(StoreEntry e) => e.Value switch
    {
        int i => "i " + B64(e.Key) + " " + i.ToString(CultureInfo.InvariantCulture),
        float f => "f " + B64(e.Key) + " " + BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture),
        _ => "s " + B64(e.Key) + " " + B64(e.Value as string ?? ""),
    };

    /// <summary>
    /// Keys are written by their enum name, as in "+W", so the names in Key are part of the format.
    /// Focus takes the default arm.
    /// </summary>
    internal static string ChangeTokens(InputChange c) => c.Kind switch
    {
        InputChangeKind.KeyDown => "+" + c.Key,
        InputChangeKind.KeyUp => "-" + c.Key,
        InputChangeKind.Pointer => "p " + F(c.X) + " " + F(c.Y),
        InputChangeKind.PointerDown => "d",
        InputChangeKind.PointerUp => "u",
        InputChangeKind.Stick => "s " + F(c.X) + " " + F(c.Y),
        InputChangeKind.Scroll => "w " + F(c.X) + " " + F(c.Y),
        InputChangeKind.Screen => "r " + F(c.X) + " " + F(c.Y),
        _ => "f " + F(c.X),
    };

    internal static string B64(string s) => Convert.ToBase64String(Encoding.UTF8.GetBytes(s));

    /// <summary>
    /// "R" gives text that parses back to the same float, and the invariant culture keeps the
    /// decimal point a point on every machine, as Num expects.
    /// </summary>
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Reads and checks a replay file; null with the reason when it cannot be replayed by this build.</summary>
    public static ReplayRecording? Load(string path, string build, out string problem)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot read the replay {path}: {e.Message}";
            return null;
        }
        var text = Encoding.UTF8.GetString(bytes);
        string firstLine = text.Split('\n', 2)[0].TrimEnd('\r');
        var head = firstLine.Split(' ');
        if (head.Length != 2 || head[0] != Magic)
        {
            problem = $"{path} is not a replay file (or it is damaged): it does not start with \"{Magic} {Version}\"";
            return null;
        }
        // Checked before the check sum and the parse, so that a file in another format is reported
        // as such and not as damaged.
        if (head[1] != Version.ToString(CultureInfo.InvariantCulture))
        {
            problem = $"the replay {path} was made by another version of the game (replay format {head[1]}; this game plays format {Version})";
            return null;
        }
        if (!ChecksumHolds(text, out problem))
        {
            problem = $"the replay {path} is damaged: {problem}";
            return null;
        }
        try
        {
            var recording = Parse(text);
            // Compared only once the whole file has parsed, so damage is reported ahead of a
            // differing build.
            if (recording.Build != build)
            {
                problem = $"the replay {path} was made by another version of the game (build {recording.Build}; this is build {build}): it would not play the same";
                return null;
            }
            problem = "";
            return recording;
        }
        catch (FormatException e)
        {
            problem = $"the replay {path} is damaged: {e.Message}";
            return null;
        }
    }

    private static bool ChecksumHolds(string text, out string problem)
    {
        problem = "";
        // Only one closing line break is dropped, so that the text after the last remaining one is
        // the check line.
        var body = text.EndsWith('\n') ? text[..^1] : text;
        int last = body.LastIndexOf('\n');
        var checkLine = last < 0 ? "" : body[(last + 1)..];
        if (!checkLine.StartsWith("check ", StringComparison.Ordinal))
        {
            problem = "it ends before its closing check line (a recording cut short?)";
            return false;
        }
        var expected = checkLine["check ".Length..].Trim();
        // The hash covers everything up to and including the line break before the check line: for
        // "a\ncheck x\n" that is "a\n". Line endings count, so a file converted to CRLF fails here
        // although the line reader would drop the \r.
        var actual = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body[..(last + 1)]))).ToLowerInvariant();
        if (expected == actual) return true;
        problem = "its contents do not match their check sum";
        return false;
    }

    private static ReplayRecording Parse(string text)
    {
        var lines = text.Split('\n');
        // Starts past the first line, which Load has already checked. After each Line() call, n is
        // the number, counted from 1, of the line just read, which is what the error messages
        // print.
        int n = 1;
        string Line()
        {
            if (n >= lines.Length) throw new FormatException("it ends too early");
            return lines[n++].TrimEnd('\r');
        }
        string Field(string name)
        {
            var line = Line();
            if (!line.StartsWith(name + " ", StringComparison.Ordinal)) throw new FormatException($"line {n}: \"{name}\" expected");
            return line[(name.Length + 1)..];
        }

        string build = Field("build");
        var started = DateTimeOffset.ParseExact(Field("started"), "o", CultureInfo.InvariantCulture);
        var args = new List<string>();
        var line = Line();
        // Reads one line ahead: the line that ends the loop is the store line tested next.
        while (line.StartsWith("arg ", StringComparison.Ordinal))
        {
            args.Add(FromB64(line[4..], n));
            line = Line();
        }
        if (!line.StartsWith("store ", StringComparison.Ordinal)) throw new FormatException($"line {n}: \"store\" expected");
        int count = Int(line[6..], n);
        var save = new List<StoreEntry>(count);
        // Reads exactly the announced number of entries; if more follow, the next line is not
        // "frames" and the file is refused.
        for (int i = 0; i < count; i++) save.Add(ParseEntry(Line(), n));
        if (Line() != "frames") throw new FormatException($"line {n}: \"frames\" expected");
        var frames = new List<FrameInput>();
        int previous = -1;
        while (true)
        {
            line = Line();
            if (line.StartsWith("end ", StringComparison.Ordinal)) break;
            var frame = ParseFrame(line, n);
            // Frame numbers must rise strictly, though gaps are fine. InputReplayer only moves
            // forward and applies one entry per frame, so a second entry for the same frame would
            // be passed over.
            if (frame.Frame <= previous) throw new FormatException($"line {n}: frames out of order");
            previous = frame.Frame;
            frames.Add(frame);
        }
        var end = line.Split(' ');
        if (end.Length != 3) throw new FormatException($"line {n}: \"end FRAMES DIGEST\" expected");
        int frameCount = Int(end[1], n);
        // Frames count from 0, so a run of 6000 frames has input no later than frame 5999.
        if (previous >= frameCount) throw new FormatException($"line {n}: input recorded past the last frame");
        return new ReplayRecording
        {
            Build = build,
            Started = started,
            GameArgs = args,
            StartSave = save,
            Frames = frames,
            FrameCount = frameCount,
            FinalSave = end[2],
        };
    }

    private static StoreEntry ParseEntry(string line, int n)
    {
        // Empty parts are kept, so an entry whose text is empty still splits into three.
        var p = line.Split(' ');
        if (p.Length != 3) throw new FormatException($"line {n}: a save entry expected");
        var key = FromB64(p[1], n);
        return p[0] switch
        {
            "i" => new StoreEntry(key, Int(p[2], n)),
            "f" => new StoreEntry(key, BitConverter.Int32BitsToSingle(int.Parse(p[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture))),
            "s" => new StoreEntry(key, FromB64(p[2], n)),
            _ => throw new FormatException($"line {n}: unknown save entry kind \"{p[0]}\""),
        };
    }

    private static FrameInput ParseFrame(string line, int n)
    {
        // Traced on "184 d p 270.5 480 +W": frame 184, then pointer down, pointer at (270.5, 480)
        // and key W down. A frame number alone is refused, as a frame without changes has no line.
        var t = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (t.Length < 2) throw new FormatException($"line {n}: a frame with its changes expected");
        int frame = Int(t[0], n);
        var changes = new List<InputChange>();
        for (int i = 1; i < t.Length; i++)
        {
            string tok = t[i];
            // Moves the loop's own i onto the number it reads, so the loop goes on after it.
            // Arguments are evaluated left to right, so the first Num() in a case is X and the
            // second Y.
            float Num() => i + 1 < t.Length && float.TryParse(t[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
                ? v : throw new FormatException($"line {n}: a number expected after \"{tok}\"");
            switch (tok)
            {
                case "p": changes.Add(new(InputChangeKind.Pointer, X: Num(), Y: Num())); break;
                case "d": changes.Add(new(InputChangeKind.PointerDown)); break;
                case "u": changes.Add(new(InputChangeKind.PointerUp)); break;
                case "s": changes.Add(new(InputChangeKind.Stick, X: Num(), Y: Num())); break;
                case "w": changes.Add(new(InputChangeKind.Scroll, X: Num(), Y: Num())); break;
                case "r": changes.Add(new(InputChangeKind.Screen, X: Num(), Y: Num())); break;
                case "f": changes.Add(new(InputChangeKind.Focus, X: Num())); break;
                default:
                    // Enum.TryParse also accepts plain numbers, so the range test is what keeps
                    // the key a valid index into the replayer's key array, which has Key.Count
                    // places.
                    if (tok.Length > 1 && tok[0] is '+' or '-' && Enum.TryParse<Key>(tok[1..], out var key) && key is > Key.None and < Key.Count)
                        changes.Add(new(tok[0] == '+' ? InputChangeKind.KeyDown : InputChangeKind.KeyUp, key));
                    else throw new FormatException($"line {n}: unknown input \"{tok}\"");
                    break;
            }
        }
        return new FrameInput(frame, changes);
    }

    /// <summary>
    /// A number too large for an int fails TryParse and is reported like any other bad number.
    /// </summary>
    private static int Int(string s, int n) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"line {n}: a whole number expected");

    private static string FromB64(string s, int n)
    {
        // Caught and thrown again only to add the line number.
        try { return Encoding.UTF8.GetString(Convert.FromBase64String(s)); }
        catch (FormatException) { throw new FormatException($"line {n}: a base64 text expected"); }
    }
}
