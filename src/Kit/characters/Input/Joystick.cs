using System.Numerics;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.UI;

namespace Mirel.Characters;

/// <summary>
/// The floating on-screen joystick. A press anywhere outside UI controls shows the base under the pointer; dragging
/// moves the stick, and every frame while the pointer is held the joystick reports the deflection (x right, y up,
/// length 0..1) through <see cref="OnValueChange"/>. Releasing hides it and reports one zero value. On the desktop
/// the movement keys and a gamepad's stick report through the same event while the pointer is not steering, so a
/// listener sees one input whatever drives it. While the game is held paused (a popup or a choice is up) it reads
/// nothing.
/// </summary>
public class Joystick : Component
{
    [Authored] public bool ignoreClicksOverObjects = true;
    [Authored] public bool activateOnStart = true;
    [Authored] public bool followInputPosition;

    /// <summary>Base diameter as a fraction of the screen width.</summary>
    [Authored] public float joystickSizeToScreenWidth = 0.25f;

    /// <summary>Stick diameter as a fraction of the base diameter.</summary>
    [Authored] public float stickSizeToJoystick = 0.5f;

    /// <summary>How far, in stick diameters, the stick centre may go past the point where the stick meets the rim.</summary>
    [Authored] public float stickOutDistance;

    [Authored] public Canvas? myCanvas;
    [Authored] public RectTransform? joystickRT;
    [Authored] public RectTransform? stickRT;

    [Authored] private GameEvent<Vector3> onValueChange = new();

    protected float joystickSize, stickSize, scaleFactor;

    /// <summary>Screen position (pixels, y down) of the base centre.</summary>
    protected Vector2 joystickStartPos;

    /// <summary>Pixels the stick centre may move from the base centre.</summary>
    protected float stickMaxDistance;

    private int sizedForWidth = -1;
    private float sizedForScale = -1f;
    private bool keysSteering;

    /// <summary>Raised with the deflection: x = screen right, y = screen up, z = 0, length 0..1.</summary>
    public GameEvent<Vector3> OnValueChange => onValueChange;

    public bool IsActive { get; set; }

    /// <summary>True while the pointer holds the joystick.</summary>
    public bool BeingControlled { get; set; }

    public float JoystickSize => joystickSize;
    public float StickSize => stickSize;
    public float StickMaxDistance => stickMaxDistance;
    public Vector2 JoystickStartPos => joystickStartPos;

    protected override void OnStart()
    {
        if (activateOnStart) IsActive = true;
        var center = new Vector2(0.5f, 0.5f);
        if (joystickRT is not null)
        {
            joystickRT.SetAnchors(center, center);
            joystickRT.Owner.SetActive(false);
        }
        if (stickRT is not null) stickRT.SetAnchors(center, center);
        ComputeSizes();
    }

    /// <summary>Works out the base and stick sizes and the stick's reach from the screen width.</summary>
    protected void ComputeSizes()
    {
        float screenWidth = World.Screen.Width;
        scaleFactor = myCanvas is not null ? myCanvas.ScaleFactor : 1f;
        if (!(scaleFactor > 0f)) scaleFactor = 1f;
        sizedForWidth = World.Screen.Width;
        sizedForScale = scaleFactor;

        float a = joystickSizeToScreenWidth * screenWidth;
        joystickSize = a / scaleFactor;
        stickSize = stickSizeToJoystick * a / scaleFactor;
        if (joystickRT is not null) joystickRT.SizeDelta = new Vector2(joystickSize, joystickSize);
        if (stickRT is not null) stickRT.SizeDelta = new Vector2(stickSize, stickSize);
        stickMaxDistance = (a - stickSizeToJoystick * a) * 0.5f + stickSizeToJoystick * a * stickOutDistance;
    }

    protected override void OnUpdate()
    {
        // The window can be resized: the sizes follow the screen width (and the canvas scale that follows it).
        if (World.Screen.Width != sizedForWidth || (myCanvas is not null && myCanvas.ScaleFactor != sizedForScale)) ComputeSizes();
        if (!IsActive) return;
        if (GamePause.IsPaused)
        {
            // Under a menu that holds the game paused the stick lets go and nothing steers until it is gone.
            if (BeingControlled)
            {
                HideJoystick();
                onValueChange.Invoke(Vector3.Zero);
            }
            StopKeysSteering(raiseZero: true);
            return;
        }

        var input = World.Input;
        if (BeingControlled)
        {
            if (input.PointerReleased)
            {
                HideJoystick();
                onValueChange.Invoke(Vector3.Zero);
                return;
            }
            var offset = input.PointerPosition - joystickStartPos;
            float m = offset.Length();
            Vector2 value;
            if (m > stickMaxDistance && m > 0f)
            {
                // Beyond the reach the stick stays on it (length exactly stickMaxDistance); the value is the unit
                // direction, worked out directly so that it is 1 long without rounding drift.
                float k = (m - stickMaxDistance) / m;
                if (followInputPosition)
                {
                    joystickStartPos += offset * k;
                    PlaceBase(joystickStartPos);
                }
                value = offset / m;
                offset = value * stickMaxDistance;
            }
            else value = stickMaxDistance > 0f ? offset / stickMaxDistance : Vector2.Zero;
            PlaceStick(joystickStartPos + offset);
            // Pixels grow downwards; the reported value grows upwards.
            onValueChange.Invoke(new Vector3(value.X, -value.Y, 0f));
            return;
        }

        if (input.PointerPressed && (!ignoreClicksOverObjects || !ZHelper.IsPointerOverUI()))
        {
            StopKeysSteering(raiseZero: false);
            ShowJoystick(input.PointerPosition);
            return;
        }

        var keys = DirectionalInput.Read(input);
        if (keys != Vector3.Zero)
        {
            keysSteering = true;
            onValueChange.Invoke(keys);
        }
        else StopKeysSteering(raiseZero: true);
    }

    private void StopKeysSteering(bool raiseZero)
    {
        if (!keysSteering) return;
        keysSteering = false;
        if (raiseZero) onValueChange.Invoke(Vector3.Zero);
    }

    public void Activate()
    {
        if (!IsActive) IsActive = true;
    }

    public void Deactivate()
    {
        if (IsActive && BeingControlled)
        {
            HideJoystick();
            onValueChange.Invoke(Vector3.Zero);
        }
        // Keys held at the end of a level must not leave the character walking either.
        StopKeysSteering(raiseZero: IsActive);
        IsActive = false;
    }

    public void ShowJoystick(Vector2 pos)
    {
        BeingControlled = true;
        joystickStartPos = pos;
        PlaceBase(pos);
        PlaceStick(pos);
        if (joystickRT is not null) joystickRT.Owner.SetActive(true);
    }

    public void HideJoystick()
    {
        BeingControlled = false;
        if (joystickRT is not null) joystickRT.Owner.SetActive(false);
    }

    private void PlaceBase(Vector2 pos)
    {
        if (joystickRT is not null) joystickRT.ScreenPosition = pos;
    }

    private void PlaceStick(Vector2 pos)
    {
        if (stickRT is not null) stickRT.ScreenPosition = pos;
    }
}
