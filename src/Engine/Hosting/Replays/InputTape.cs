using Skullstorm.Engine.Core;
using Skullstorm.Engine.Input;

namespace Skullstorm.Engine.Hosting.Replays;

/// <summary>
/// The input a frame starts with, as a recording sees it: every key, the pointer, the gamepad stick, the scroll, the
/// window size, and focus changes. Runs in the input stage after the window has read its devices and before anything
/// reads the input.
/// </summary>
internal abstract class InputTape : IFrameSystem
{
    protected readonly bool[] keys = new bool[(int)Key.Count];
    protected System.Numerics.Vector2 pointer, stick, scroll;
    protected bool pointerHeld;
    protected int width = -1, height = -1;
    protected int frame;

    public FrameStage Stage => FrameStage.Input;

    /// <summary>After the window's own input (−1000), before the UI's events (0).</summary>
    public int Order => -500;

    public abstract void Run(World world);
}

/// <summary>Writes what changed in the input since the last frame. A frame's line is written when the next frame
/// starts: a focus change is raised after the input stage, and belongs to the line of the frame it came in.</summary>
internal sealed class InputRecorder : InputTape
{
    private readonly World world;
    private readonly ReplayWriter writer;
    private readonly List<InputChange> changes = new();
    private readonly Action<bool> onFocus;
    private bool listening;

    public InputRecorder(World world, ReplayWriter writer)
    {
        this.world = world;
        this.writer = writer;
        onFocus = f => changes.Add(new InputChange(InputChangeKind.Focus, X: f ? 1f : 0f));
        world.FocusChanged.AddListener(onFocus);
        listening = true;
    }

    /// <summary>Writes the last frame's line and stops: the focus lost when the game quits is the host's, not input.</summary>
    public void Close()
    {
        WritePending();
        if (listening) world.FocusChanged.RemoveListener(onFocus);
        listening = false;
        world.RemoveSystem(this);
    }

    private void WritePending()
    {
        if (changes.Count > 0) writer.Frame(frame - 1, changes);
        changes.Clear();
    }

    public override void Run(World world)
    {
        var input = world.Input;
        WritePending();
        if (world.Screen.Width != width || world.Screen.Height != height)
        {
            (width, height) = (world.Screen.Width, world.Screen.Height);
            changes.Add(new(InputChangeKind.Screen, X: width, Y: height));
        }
        if (input.PointerPosition != pointer || frame == 0)
        {
            pointer = input.PointerPosition;
            changes.Add(new(InputChangeKind.Pointer, X: pointer.X, Y: pointer.Y));
        }
        if (input.PointerHeld != pointerHeld)
        {
            pointerHeld = input.PointerHeld;
            changes.Add(new(pointerHeld ? InputChangeKind.PointerDown : InputChangeKind.PointerUp));
        }
        if (input.GamepadStick != stick)
        {
            stick = input.GamepadStick;
            changes.Add(new(InputChangeKind.Stick, X: stick.X, Y: stick.Y));
        }
        if (input.ScrollDelta != scroll)
        {
            scroll = input.ScrollDelta;
            changes.Add(new(InputChangeKind.Scroll, X: scroll.X, Y: scroll.Y));
        }
        for (int k = 1; k < keys.Length; k++)
        {
            bool held = input.GetKey((Key)k);
            if (held == keys[k]) continue;
            keys[k] = held;
            changes.Add(new(held ? InputChangeKind.KeyDown : InputChangeKind.KeyUp, (Key)k));
        }
        frame++;
    }
}

/// <summary>Puts the recorded input in place of the devices' every frame, and the recorded focus changes in place of
/// the window's.</summary>
internal sealed class InputReplayer(ReplayRecording recording) : InputTape
{
    private int next;

    public override void Run(World world)
    {
        world.CancelPendingFocus();
        while (next < recording.Frames.Count && recording.Frames[next].Frame < frame) next++;
        if (next < recording.Frames.Count && recording.Frames[next].Frame == frame)
            foreach (var c in recording.Frames[next++].Changes) Apply(world, c);

        var input = world.Input;
        if (width >= 0) (world.Screen.Width, world.Screen.Height) = (width, height);
        input.SetPointer(pointer, pointerHeld);
        input.GamepadStick = stick;
        input.ScrollDelta = scroll;
        for (int k = 1; k < keys.Length; k++) input.SetKey((Key)k, keys[k]);
        frame++;
    }

    private void Apply(World world, InputChange c)
    {
        switch (c.Kind)
        {
            case InputChangeKind.KeyDown: keys[(int)c.Key] = true; break;
            case InputChangeKind.KeyUp: keys[(int)c.Key] = false; break;
            case InputChangeKind.Pointer: pointer = c.Vector; break;
            case InputChangeKind.PointerDown: pointerHeld = true; break;
            case InputChangeKind.PointerUp: pointerHeld = false; break;
            case InputChangeKind.Stick: stick = c.Vector; break;
            case InputChangeKind.Scroll: scroll = c.Vector; break;
            case InputChangeKind.Screen: (width, height) = ((int)c.X, (int)c.Y); break;
            case InputChangeKind.Focus: world.NotifyFocus(c.X != 0f); break;
        }
    }
}
