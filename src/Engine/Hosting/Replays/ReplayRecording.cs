using System.Numerics;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Hosting.Replays;

/// <summary>One change to the input between two frames.</summary>
public enum InputChangeKind : byte
{
    KeyDown, KeyUp, Pointer, PointerDown, PointerUp, Stick, Scroll, Screen, Focus,
}

/// <summary>A change of <see cref="Kind"/>: the key, or the new position, stick, scroll, size (X, Y) or focus (X 1 or 0).</summary>
public readonly record struct InputChange(InputChangeKind Kind, Input.Key Key = Input.Key.None, float X = 0f, float Y = 0f)
{
    public Vector2 Vector => new(X, Y);
}

/// <summary>The input changes at the start of one frame (frames count from 0).</summary>
public sealed record FrameInput(int Frame, IReadOnlyList<InputChange> Changes);

/// <summary>
/// A recorded run: the build that made it, when it started (the game's wall clock replays from there), the options
/// that shaped it (its seed and start scene among them), the save it started from, the input changes frame by frame,
/// how many frames it ran and a digest of the save it ended with.
/// </summary>
public sealed class ReplayRecording
{
    public required string Build { get; init; }
    public required DateTimeOffset Started { get; init; }
    public required IReadOnlyList<string> GameArgs { get; init; }
    public required IReadOnlyList<StoreEntry> StartSave { get; init; }
    public required IReadOnlyList<FrameInput> Frames { get; init; }
    public required int FrameCount { get; init; }
    public required string FinalSave { get; init; }

    /// <summary>The window size of the first frame, if the recording says.</summary>
    public (int Width, int Height)? ScreenSize =>
        Frames.Count > 0 && Frames[0].Frame == 0 && Frames[0].Changes.FirstOrDefault(c => c.Kind == InputChangeKind.Screen) is { Kind: InputChangeKind.Screen } s
            ? ((int)s.X, (int)s.Y) : null;
}
