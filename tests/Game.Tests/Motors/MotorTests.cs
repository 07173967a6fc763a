/*
 * Checks the motors that move characters: the player's, driven by input and physics steps, and the
 * navigation one, driven by an agent on a walkable surface. The player tests feed ApplyInput or
 * SetLookType, step the arena and read position, rotation, turning rate or events. The navigation
 * tests share a nested NavArena that swaps in a surface and adds a walker. Input and look type
 * persist between steps, so one call is enough for a whole run of steps.
 */
using System.Numerics;
using Mirel.Characters;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Tests.Player;

namespace Skullstorm.Game.Tests.Motors;

public class PlayerMotorTests
{
    /// <summary>An arena whose camera looks along +x (tilted down), so "stick up" means world +x.</summary>
    private static PlayerArena SideCamera()
    {
        // The tilt matters: the view direction has to be flattened to the ground, or part of the
        // stick's deflection would be lost in the downward component.
        var arena = new PlayerArena();
        arena.MainCamera.Transform.Rotation = Rotations.LookRotation(new Vector3(1f, -1f, 0f));
        return arena;
    }

    /// <summary>
    /// With the camera looking along +x its right side is -z, so the stick pushed right, (1, 0),
    /// must give (0, -1). The half deflection shows that the input is not normalized: 0.5 at speed
    /// 10 covers 5 units in a second.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(0f, 0.5f, 0.5f, 0f)]
    [InlineData(1f, 0f, 0f, -1f)]
    public void The_stick_moves_the_player_relative_to_the_camera_at_speed_times_deflection(float sx, float sy, float wx, float wz)
    {
        var arena = SideCamera();
        arena.Motor.movementSpeed = 10f;
        var joystick = new SceneObject("Joystick").AddComponent<Joystick>();
        // The motor found no joystick when it started; hand it this one as a level would have.
        joystick.OnValueChange.AddListener(v => arena.Motor.ApplyInput(arena.Motor.ToWorld(v)));
        // The value is sent once, and the motor has to hold it for all the steps that follow.
        joystick.OnValueChange.Invoke(new Vector3(sx, sy, 0f));

        // Fifty steps make one second, so the distance covered equals the speed times the
        // deflection.
        arena.Step(50);
        var p = arena.PlayerObject.Transform.Position;
        Assert.Equal(wx * 10f, p.X, 1);
        Assert.Equal(wz * 10f, p.Z, 1);
    }

    [Fact]
    public void Movement_happens_in_physics_steps_so_a_time_scale_of_zero_freezes_the_player()
    {
        var arena = new PlayerArena();
        arena.Motor.ApplyInput(new Vector3(0f, 0f, 1f));
        arena.Step(5);
        var before = arena.PlayerObject.Transform.Position;
        Assert.True(before.Z > 0.5f);

        // The scale is static and outlives the arena, so the finally block must put it back or
        // later tests would run frozen.
        Time.TimeScale = 0f;
        try
        {
            arena.Step(20);
            Assert.Equal(before, arena.PlayerObject.Transform.Position);
        }
        finally { Time.TimeScale = 1f; }
    }

    [Fact]
    public void A_dead_player_ignores_input_and_walks_again_after_revive()
    {
        var arena = new PlayerArena();
        arena.PlayerHealthy.TakeDamage(1000, false);
        // The input arrives while the player is dead and is not repeated after the revival. The
        // motor stores it and merely holds back the movement, so the player walks on as soon as it
        // lives again.
        arena.Motor.ApplyInput(new Vector3(1f, 0f, 0f));
        arena.Step(20);
        Assert.Equal(0f, arena.PlayerObject.Transform.Position.X, 3);

        arena.PlayerHealthy.Revive();
        arena.Step(20);
        Assert.True(arena.PlayerObject.Transform.Position.X > 1f);
        Assert.True(arena.Motor.GetCurrentNormalizedSpeed() > 0.99f);
    }

    [Fact]
    public void The_player_starts_and_stops_moving_once_per_change_of_its_input_and_stops_when_it_dies()
    {
        var arena = new PlayerArena();
        var seen = new List<string>();
        arena.Motor.OnStartedMoving.AddListener(() => seen.Add("start"));
        arena.Motor.OnStoppedMoving.AddListener(() => seen.Add("stop"));
        // Standing still from the start is no change, so it must not raise a stop.
        arena.Step(5);
        Assert.Empty(seen);

        arena.Motor.ApplyInput(new Vector3(1f, 0f, 0f));
        arena.Step(10);
        // Turning from +x to +z keeps the input above zero, so no second start may follow.
        arena.Motor.ApplyInput(new Vector3(0f, 0f, 1f));
        arena.Step(10);
        Assert.Equal(["start"], seen);
        arena.Motor.ApplyInput(Vector3.Zero);
        arena.Step(5);
        arena.Motor.ApplyInput(new Vector3(1f, 0f, 0f));
        arena.Step(5);
        // The input is still set here, so the last stop can come only from the death.
        arena.PlayerHealthy.TakeDamage(1000, false);
        arena.Step(5);
        Assert.Equal(["start", "stop", "start", "stop"], seen);
    }
}

public class TurningTests
{
    [Fact]
    public void Leaving_an_aim_ramps_the_turning_rate_from_zero_while_other_switches_set_it_at_once()
    {
        var arena = new PlayerArena();
        var motor = arena.Motor;
        motor.lookAtMovementDirSpeed = 10f;
        motor.lookAtTargetDirSpeed = 6f;
        // Before this call the motor was not aiming, so the full rate of 10 applies without a
        // ramp.
        motor.SetLookType(LookType.MovementDirection);
        Assert.Equal(10f, motor.CurLookSpeed);

        motor.SetLookType(LookType.TargetDirection);
        Assert.Equal(6f, motor.CurLookSpeed);
        motor.SetLookType(LookType.TargetPoint);
        Assert.Equal(6f, motor.CurLookSpeed);

        // Leaving an aim drops the rate to 0 and lets it climb back over about half a second.
        // After 0.24 s it stands near 10 * 0.24 / 0.5 = 4.8, and after 0.54 s it is exactly 10.
        motor.SetLookType(LookType.MovementDirection);
        Assert.Equal(0f, motor.CurLookSpeed);
        arena.StepSeconds(0.24f);
        Assert.InRange(motor.CurLookSpeed, 4f, 6f);
        arena.StepSeconds(0.3f);
        Assert.Equal(10f, motor.CurLookSpeed);

        motor.SetLookType(LookType.TargetPoint);
        motor.SetLookType(LookType.MovementDirection);
        // The call before this one left an aim and set the rate to 0. Repeating the same look type
        // is no longer a change away from aiming, so it ends the ramp and sets 10 at once.
        motor.SetLookType(LookType.MovementDirection);
        Assert.Equal(10f, motor.CurLookSpeed);
    }

    [Fact]
    public void Each_look_type_turns_towards_its_own_direction_and_a_zero_walk_keeps_the_rotation()
    {
        var arena = new PlayerArena();
        var motor = arena.Motor;
        var start = arena.PlayerObject.Transform.Rotation;
        // Without input there is no direction to turn to. The comparison is exact, so even a tiny
        // drift would fail.
        arena.Step(30);
        Assert.Equal(start, arena.PlayerObject.Transform.Rotation);

        // The height of 5 must be ignored. If it were kept, the character would tilt upwards and
        // the dot product with +x would be about 0.2 instead of 1.
        motor.LookAtFixedDirection(new Vector3(1f, 5f, 0f));
        motor.SetLookType(LookType.TargetDirection);
        arena.Step(100);
        Assert.Equal(1f, Vector3.Dot(arena.PlayerObject.Transform.Forward, Vector3.UnitX), 2);

        var point = new SceneObject("Point");
        // The point lies 2 above the ground for the same reason: looking straight at it would give
        // a dot product of about 0.83.
        point.Transform.Position = new Vector3(-3f, 2f, 0f);
        motor.LookAtFixedPoint(point.Transform);
        motor.SetLookType(LookType.TargetPoint);
        arena.Step(100);
        Assert.Equal(1f, Vector3.Dot(arena.PlayerObject.Transform.Forward, -Vector3.UnitX), 2);

        motor.SetLookType(LookType.MovementDirection);
        motor.ApplyInput(new Vector3(0f, 0f, -1f));
        arena.Step(100);
        Assert.Equal(1f, Vector3.Dot(arena.PlayerObject.Transform.Forward, -Vector3.UnitZ), 2);
    }
}

public class NavMotorTests
{
    /// <summary>
    /// Puts a walker on an empty 20 by 20 floor in the player's arena. The object stays inactive
    /// while the speed and the caller's settings are applied, since the motor hands its speed to
    /// the agent on starting. The first step then lets both start.
    /// </summary>
    private sealed class NavArena
    {
        public readonly PlayerArena Arena = new();
        public readonly NavCharacterMotor Motor;
        public readonly NavAgent Agent;

        public NavArena(Vector3 at, Action<NavCharacterMotor>? configure = null)
        {
            NavigationSystem.Install(Arena.World).SetSurface(
                new NavSurfaceBuilder(new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, 10f), 0.5f) { AgentRadius = 0.4f }.Build());
            var o = new SceneObject("Walker");
            o.SetActive(false);
            o.Transform.Position = at;
            Agent = o.AddComponent<NavAgent>();
            Motor = o.AddComponent<NavCharacterMotor>();
            Motor.movementSpeed = 4f;
            configure?.Invoke(Motor);
            o.SetActive(true);
            Arena.Step();
        }
    }

    [Fact]
    public void A_frozen_motor_keeps_the_chase_target_without_starting_and_chases_after_the_next_call()
    {
        var nav = new NavArena(new Vector3(5f, 0f, 5f));
        Assert.Equal(4f, nav.Agent.Speed);
        // Freezing blocks the movement but not the bookkeeping: the target is stored, yet no chase
        // begins.
        nav.Motor.SetFreezeState(true);
        nav.Motor.ChaseTarget(nav.Arena.PlayerObject.Transform);
        Assert.Same(nav.Arena.PlayerObject.Transform, nav.Motor.GetChaseTarget());
        Assert.False(nav.Motor.IsMoving());
        nav.Arena.Step(30);
        Assert.Equal(5f, nav.Motor.Transform.Position.X, 2);

        // Lifting the freeze does not resume the stored chase; the caller has to ask again.
        nav.Motor.SetFreezeState(false);
        Assert.False(nav.Motor.IsMoving());
        nav.Motor.ChaseTarget(nav.Arena.PlayerObject.Transform);
        Assert.True(nav.Motor.IsChasing());
        // Thirty steps are 0.6 s, or up to 2.4 units at speed 4. Along the diagonal that is about
        // 1.7 per axis, well past the 0.5 asked for.
        nav.Arena.Step(30);
        Assert.True(nav.Motor.Transform.Position.X < 4.5f);
    }

    [Fact]
    public void Moving_state_events_fire_once_per_change()
    {
        var nav = new NavArena(new Vector3(5f, 0f, 5f));
        var seen = new List<string>();
        nav.Motor.OnStartedMoving.AddListener(() => seen.Add("start"));
        nav.Motor.OnStoppedMoving.AddListener(() => seen.Add("stop"));
        nav.Motor.ChaseTarget(nav.Arena.PlayerObject.Transform);
        // Restart while moving and StopChasing after a stop leave the state as it is, so five
        // calls give just three events.
        nav.Motor.Restart();
        nav.Motor.Stop(true);
        nav.Motor.StopChasing();
        nav.Motor.GoToPoint(Vector3.Zero, false);
        Assert.Equal(new[] { "start", "stop", "start" }, seen);
    }

    /// <summary>
    /// The distance is the power times one minus the resistance: from x = 4 with power 3, a
    /// resistance of 0.5 moves 1.5 and ends at 2.5. In the last row 8 - 20 = -12 lies beyond the
    /// floor, which ends at -10, so the walker has to stop just inside it.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f, 3f, 3.95f, 4.05f)]
    [InlineData(0f, 4f, 3f, 0.95f, 1.05f)]
    [InlineData(0.5f, 4f, 3f, 2.45f, 2.55f)]
    [InlineData(0f, 8f, 20f, -10.01f, -9f)]
    public void A_push_goes_straight_away_less_the_resistance_and_stops_at_the_navigation_edge(float resistance, float startX,
        float power, float minX, float maxX)
    {
        var nav = new NavArena(new Vector3(startX, 0f, 0f), m => m.pushBackResistance = resistance);
        // The push comes from one unit to the right of the walker, which sends it towards -x and
        // leaves z alone.
        nav.Motor.PushBack(new Vector3(startX + 1f, 0f, 0f), power, 0.2f);
        nav.Arena.StepSeconds(0.4f);
        Assert.InRange(nav.Motor.Transform.Position.X, minX, maxX);
        Assert.Equal(0f, nav.Motor.Transform.Position.Z, 2);
    }
}
