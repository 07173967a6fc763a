using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Level;

/// <summary>
/// Plays the level's hero by itself, through the same path a player's hands take: it writes the gamepad stick of
/// the world's input before the joystick reads it, so the joystick, the motor and everything after them work as
/// in a real game. The hero still turns and shoots on its own; this only walks. With <see cref="AutoplayPolicy.Kite"/>
/// it picks, a few times a second, the best of a ring of directions: away from close enemies (the closest count
/// most), to the nearest collectible loot while no enemy is close, towards the nearest enemy when all are out of
/// range, around the arena's centre, back inside the arena near its edge, and never into ground the navigation
/// surface does not let it walk. With the skulls to pay a whole level of a consumable area and nothing close, it walks
/// to the area and stands still in it while it pays. An enemy lands a blow only on a hero that stays within its reach
/// through the wind-up, so the kiting hero is never hit; <see cref="AutoplayPolicy.Human"/> stands still now and then,
/// as a person's thumb rests, and pays for it.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class ScriptedPlayer : Component
{
    public const int Directions = 24;
    private const int MaxThreats = 16;

    [Authored] public AutoplayPolicy policy = AutoplayPolicy.Kite;
    [Authored] public Vector3 arenaCentre;

    /// <summary>The hero turns back towards the centre as it nears this distance from it.</summary>
    [Authored] public float arenaRadius = 13f;

    /// <summary>Enemies closer than this are run from in earnest.</summary>
    [Authored] public float safeDistance = 4.5f;

    /// <summary>When the nearest enemy is farther than this, the hero goes to meet it (its gun reaches 10).</summary>
    [Authored] public float engageDistance = 8f;

    /// <summary>Enemies farther than this are ignored.</summary>
    [Authored] public float awarenessDistance = 16f;

    /// <summary>How far ahead a direction must be walkable.</summary>
    [Authored] public float lookAhead = 2.2f;

    [Authored] public float decisionInterval = 0.1f;

    /// <summary>With <see cref="AutoplayPolicy.Human"/>: seconds of play from one pause to the next.</summary>
    [Authored] public float pauseEvery = 4f;

    /// <summary>With <see cref="AutoplayPolicy.Human"/>: how long each pause stands the hero still.</summary>
    [Authored] public float pauseSeconds = 1f;

    /// <summary>Collectible loot this close draws the hero to it while no enemy is close.</summary>
    [Authored] public float lootDistance = 9f;

    /// <summary>Navigation areas the hero may walk on.</summary>
    [Authored] public int walkableAreaMask = NavAreas.All;

    /// <summary>Enemies this far past <see cref="safeDistance"/> already push the hero away, more as they close.</summary>
    private const float DangerMargin = 2.5f;

    /// <summary>How near an area's centre the hero stops to pay (its pads are 1.6 across the middle).</summary>
    private const float AreaStopDistance = 0.6f;

    private static readonly Vector2[] Ring = MakeRing();
    private List<Loot.ConsumableArea>? areas;
    private readonly Vector2[] threats = new Vector2[MaxThreats];
    private readonly float[] threatDistances = new float[MaxThreats];
    private Vector2 heading;
    private Vector2 stick;
    private bool paying;
    private float nextDecision;

    /// <summary>The stick value written last (x right, y up).</summary>
    public Vector2 Stick => stick;

    /// <summary>The ground direction chosen last (x, z), zero when standing.</summary>
    public Vector2 Heading => heading;

    protected override void OnUpdate()
    {
        var motor = LevelManager.PlayerMotor;
        var health = LevelManager.PlayerHealthy;
        if (policy == AutoplayPolicy.StandStill || !motor.Alive() || (health.Alive() && health.IsDead()))
        {
            heading = Vector2.Zero;
            stick = Vector2.Zero;
        }
        else if (Time.Now >= nextDecision)
        {
            nextDecision = Time.Now + decisionInterval;
            heading = Decide(motor.Transform.Position);
            stick = ToStick(motor, heading);
        }
        if (policy != AutoplayPolicy.StandStill && paying) stick = Vector2.Zero;
        World.Input.GamepadStick = Pausing() ? Vector2.Zero : stick;
    }

    /// <summary>True during a <see cref="AutoplayPolicy.Human"/> pause: the last <see cref="pauseSeconds"/> of every
    /// <see cref="pauseEvery"/> seconds of game time.</summary>
    private bool Pausing() =>
        policy == AutoplayPolicy.Human && pauseEvery > 0f && Time.Now % pauseEvery >= pauseEvery - pauseSeconds;

    /// <summary>The ground direction (x, z) to walk in from <paramref name="position"/>, or zero to stand.</summary>
    public Vector2 Decide(Vector3 position)
    {
        var p = new Vector2(position.X, position.Z);
        var centre = new Vector2(arenaCentre.X, arenaCentre.Z);
        int count = GatherThreats(p);
        float nearest = count > 0 ? threatDistances[0] : float.PositiveInfinity;

        Vector2 toCentre = centre - p;
        float fromCentre = toCentre.Length();
        Vector2 tangent = fromCentre > 0.5f ? new Vector2(-toCentre.Y, toCentre.X) / fromCentre : Vector2.Zero;
        Vector2 inward = fromCentre > 1e-3f ? toCentre / fromCentre : Vector2.Zero;
        float edge = MathF.Max(0f, fromCentre - (arenaRadius - 3f)) / 3f;
        Vector2 toNearest = count > 0 ? threats[0] / MathF.Max(nearest, 1e-3f) : inward;
        bool calm = nearest > safeDistance + DangerMargin;
        Vector2 toLoot = calm ? NearestLoot(p) : Vector2.Zero;
        // With the skulls for a whole level of an area and nothing close, the hero walks there and stands to pay.
        paying = false;
        if (calm && AreaToPay(p) is { } area)
        {
            var v = area - p;
            if (v.Length() <= AreaStopDistance)
            {
                paying = true;
                return Vector2.Zero;
            }
            toLoot = Vector2.Normalize(v);
        }
        if (count == 0 && toLoot == Vector2.Zero && Vector2.Distance(p, centre) < 2f) return Vector2.Zero;

        Vector2 best = Vector2.Zero;
        float bestScore = float.NegativeInfinity;
        float danger = safeDistance + DangerMargin;
        bool far = nearest > engageDistance;
        for (int k = 0; k < Ring.Length; k++)
        {
            var dir = Ring[k];
            float score = 0f;
            // Only enemies close enough to matter push the hero away, the closest most; a far pack is gone after.
            for (int i = 0; i < count; i++)
            {
                float d = threatDistances[i];
                if (d >= danger) break;
                float w = (danger - d) / danger;
                score -= 5f * w * w * Vector2.Dot(dir, threats[i] / MathF.Max(d, 1e-3f));
            }
            if (toLoot != Vector2.Zero) score += 1.6f * Vector2.Dot(dir, toLoot);
            else if (far) score += 1.2f * Vector2.Dot(dir, toNearest);
            else if (count > 0) score += 0.6f * (1f - MathF.Abs(Vector2.Dot(dir, toNearest)));
            score += 0.3f * Vector2.Dot(dir, tangent);
            score += 2.5f * edge * Vector2.Dot(dir, inward);
            score += 0.35f * Vector2.Dot(dir, heading);
            if (Blocked(position, dir)) score -= 20f;
            if (score > bestScore)
            {
                bestScore = score;
                best = dir;
            }
        }
        return best;
    }

    private int GatherThreats(Vector2 p)
    {
        int count = 0;
        var units = WavesHandler.SpawnedUnits;
        for (int i = 0; i < units.Count && count < MaxThreats; i++)
        {
            var unit = units[i];
            if (!unit.Alive() || !unit.Owner.ActiveInHierarchy) continue;
            var target = unit.GetHealthyTarget();
            if (target is not null && target.IsDead()) continue;
            var at = unit.Transform.Position;
            var v = new Vector2(at.X, at.Z) - p;
            float d = v.Length();
            if (d > awarenessDistance) continue;
            // Keep the list nearest first (the shared list is sorted only four times a second).
            int slot = count++;
            while (slot > 0 && threatDistances[slot - 1] > d)
            {
                threats[slot] = threats[slot - 1];
                threatDistances[slot] = threatDistances[slot - 1];
                slot--;
            }
            threats[slot] = v;
            threatDistances[slot] = d;
        }
        return count;
    }

    /// <summary>True while the hero stands in an area to pay.</summary>
    public bool IsPaying => paying;

    /// <summary>The ground position of the nearest consumable area the hero could pay a whole level of now, if any.</summary>
    private Vector2? AreaToPay(Vector2 p)
    {
        areas ??= World.FindAll<Loot.ConsumableArea>();
        Vector2? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var area in areas)
        {
            if (!area.Alive() || !area.IsActiveAndEnabled || !area.IsFulfilled) continue;
            var at = area.Transform.Position;
            var a = new Vector2(at.X, at.Z);
            float d = Vector2.Distance(a, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = a;
            }
        }
        return best;
    }

    /// <summary>The ground direction to the nearest collectible loot within reach of the eye, or zero.</summary>
    private Vector2 NearestLoot(Vector2 p)
    {
        var pools = Mirel.Core.GlobalPools.Instance;
        if (!pools.Alive()) return Vector2.Zero;
        Vector2 best = Vector2.Zero;
        float bestDistance = lootDistance;
        foreach (var kind in Loot.DroppedLootHandler.AllLootData)
        {
            var units = pools.GetLootPool(kind.PoolID)?.GetAllTakenUnits();
            if (units is null) continue;
            for (int i = 0; i < units.Count; i++)
            {
                var unit = units[i];
                if (unit.Layer != GameLayers.Loot || !unit.ActiveInHierarchy) continue;
                var at = unit.Transform.Position;
                var v = new Vector2(at.X, at.Z) - p;
                float d = v.Length();
                if (d >= bestDistance || d < 1e-3f) continue;
                bestDistance = d;
                best = v / d;
            }
        }
        return best;
    }

    private bool Blocked(Vector3 from, Vector2 dir)
    {
        var to = from + new Vector3(dir.X, 0f, dir.Y) * lookAhead;
        return NavigationSystem.Raycast(from, to, out _, walkableAreaMask);
    }

    /// <summary>The stick value that walks the motor along a ground direction (the stick is camera-relative).</summary>
    private static Vector2 ToStick(Mirel.Characters.PlayerMotor motor, Vector2 ground)
    {
        if (ground == Vector2.Zero) return Vector2.Zero;
        var right = motor.ToWorld(Vector3.UnitX);
        var up = motor.ToWorld(Vector3.UnitY);
        var dir = new Vector3(ground.X, 0f, ground.Y);
        var s = new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, up));
        return s.LengthSquared() > 1e-8f ? Vector2.Normalize(s) : Vector2.Zero;
    }

    private static Vector2[] MakeRing()
    {
        var ring = new Vector2[Directions];
        for (int i = 0; i < Directions; i++)
        {
            float a = MathF.Tau * i / Directions;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return ring;
    }
}
