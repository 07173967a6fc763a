using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Mirel.Characters;

/// <summary>
/// Spins a character on the home screen while the pointer drags over this UI element, at a rate proportional to the
/// drag speed (dragging right turns it one way, left the other).
/// </summary>
public class CharacterRotator : Component, IPointerDownHandler, IPointerUpHandler
{
    [Authored] public Transform? _character;
    [Authored] public float _rotationSpeed;

    protected bool _isRotating;
    protected Vector2 _targetPoint;

    public bool IsRotating => _isRotating;

    public void OnPointerDown(PointerEventData e)
    {
        _targetPoint = e.Position;
        _isRotating = true;
    }

    public void OnPointerUp(PointerEventData e) => _isRotating = false;

    protected override void OnUpdate()
    {
        if (!_isRotating || _character is null) return;
        var pointer = World.Input.PointerPosition;
        float degrees = Time.DeltaTime * _rotationSpeed * (_targetPoint.X - pointer.X);
        _character.LocalRotation *= Rotations.AngleAxis(degrees, Vector3.UnitY);
        _targetPoint = pointer;
    }
}
