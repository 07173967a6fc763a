using System.Numerics;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Mirel.Characters;

/// <summary>
/// Reports pointer drags as a fraction of the screen size per frame (x right, y down as the pointer moves), while
/// switched on with <see cref="ChangeControlableState"/>. A drag starts with a press outside UI controls.
/// </summary>
public class DragMove : Component
{
    [Authored] public float sensitivity = 1f;
    [Authored] private GameEvent<Vector3> onValueChange = new();

    protected bool isControlable;
    protected bool active;
    protected Vector2 lastPointerPos;
    protected Vector2 screenSize;

    public GameEvent<Vector3> OnValueChange => onValueChange;

    public bool IsControlable => isControlable;

    public void ChangeControlableState(bool on)
    {
        isControlable = on;
        screenSize = new Vector2(World.Screen.Width, World.Screen.Height);
    }

    protected override void OnUpdate()
    {
        if (!isControlable) return;
        var input = World.Input;
        if (active)
        {
            var pointer = input.PointerPosition;
            var value = new Vector2(
                screenSize.X > 0f ? (pointer.X - lastPointerPos.X) / screenSize.X : 0f,
                screenSize.Y > 0f ? (pointer.Y - lastPointerPos.Y) / screenSize.Y : 0f) * sensitivity;
            lastPointerPos = pointer;
            onValueChange.Invoke(new Vector3(value.X, value.Y, 0f));
            if (input.PointerReleased) active = false;
        }
        else if (input.PointerPressed && !ZHelper.IsPointerOverUI())
        {
            active = true;
            lastPointerPos = input.PointerPosition;
        }
    }
}
