using System.Numerics;
using Skullstorm.Engine.Input;

namespace Mirel.Characters;

/// <summary>
/// The desktop's other ways to steer: WASD, the arrow keys and a gamepad's left stick, read as one stick value
/// (x right, y up, length at most 1), the same shape the on-screen joystick reports.
/// </summary>
public static class DirectionalInput
{
    /// <summary>Stick deflections shorter than this count as a resting stick.</summary>
    public const float GamepadDeadZone = 0.15f;

    public static Vector3 Read(InputState input)
    {
        float x = Axis(input, Key.D, Key.Right) - Axis(input, Key.A, Key.Left);
        float y = Axis(input, Key.W, Key.Up) - Axis(input, Key.S, Key.Down);
        var keys = new Vector2(x, y);
        if (keys != Vector2.Zero) return new Vector3(Vector2.Normalize(keys), 0f);

        var stick = input.GamepadStick;
        float length = stick.Length();
        if (!(length > GamepadDeadZone)) return Vector3.Zero;
        if (length > 1f) stick /= length;
        return new Vector3(stick, 0f);
    }

    private static float Axis(InputState input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}
