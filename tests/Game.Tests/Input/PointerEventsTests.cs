/*
 * Checks that ZPointerEventSystem3D, with and without detection of multiple objects, tells a
 * collider's component once when the pointer comes onto it and once when it goes, by counting the
 * calls over several frames.
 */
using System.Numerics;
using Mirel.Characters;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Game.Tests.Player;

namespace Skullstorm.Game.Tests.Input;

public class PointerEventsTests
{
    private sealed class Hoverable : Component, IZPointerEnter, IZPointerExit
    {
        public int Enters, Exits;
        public void OnZPointerEnter() => Enters++;
        public void OnZPointerExit() => Exits++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_under_the_pointer_hears_one_enter_while_it_stays_and_one_exit_when_it_leaves(bool multiple)
    {
        var arena = new PlayerArena();
        // The camera looks along +z from z = -10, so the box at the same x and y, 15 units ahead,
        // fills the centre of the screen.
        arena.MainCamera.Transform.Position = new Vector3(5f, 0f, -10f);
        arena.MainCamera.Transform.Rotation = System.Numerics.Quaternion.Identity;
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(5f, 0f, 5f);
        box.AddComponent<BoxCollider>();
        var hover = box.AddComponent<Hoverable>();
        var system = new SceneObject("Pointer Events").AddComponent<ZPointerEventSystem3D>();
        system.detectMultipleObjects = multiple;

        var centre = new Vector2(arena.World.Screen.Width / 2f, arena.World.Screen.Height / 2f);
        arena.World.Input.SetPointer(centre, false);
        // Five frames over the box must still count as one enter.
        arena.Step(5);
        Assert.Equal((1, 0), (hover.Enters, hover.Exits));

        // The screen corner misses the box.
        arena.World.Input.SetPointer(Vector2.Zero, false);
        arena.Step(5);
        Assert.Equal((1, 1), (hover.Enters, hover.Exits));
    }
}
