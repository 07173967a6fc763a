using Skullstorm.Engine.Animation;
using E = Skullstorm.Content.Art.Enemies.EnemyParameters;

namespace Skullstorm.Content.Art.Enemies;

/// <summary>The clips of one enemy kind; <see cref="HitMask"/> is the part whose subtree the flinches may move.</summary>
public sealed record EnemyClips(
    AnimationClip Idle, AnimationClip Move, AnimationClip Attack,
    IReadOnlyList<AnimationClip> Hits, IReadOnlyList<AnimationClip> Deaths, string HitMask);

/// <summary>
/// One state machine per enemy kind, shared by all enemies of the kind. Three layers: standing, walking and
/// attacking on the base; flinches over the upper body, so a hit enemy keeps walking; the deaths on top of both.
/// Hits and deaths pick their clip by index; an index past the last clip plays the first.
/// </summary>
public static class EnemyAnimations
{
    private static readonly Dictionary<EnemyKind, Lazy<(AnimatorController, EnemyClips)>> ByKind =
        Enum.GetValues<EnemyKind>().ToDictionary(k => k, k => new Lazy<(AnimatorController, EnemyClips)>(() => Build(k)));

    public static AnimatorController Controller(EnemyKind kind) => ByKind[kind].Value.Item1;

    public static EnemyClips Clips(EnemyKind kind) => ByKind[kind].Value.Item2;

    private static (AnimatorController, EnemyClips) Build(EnemyKind kind)
    {
        var clips = EnemyClipLibrary.For(kind);
        return (Assemble(kind + " Enemy", clips), clips);
    }

    /// <summary>Builds the controller of a clip set; exposed for kinds added later.</summary>
    public static AnimatorController Assemble(string name, EnemyClips clips)
    {
        if (clips.Hits.Count == 0 || clips.Deaths.Count == 0) throw new ArgumentException("An enemy needs a hit and a death clip.", nameof(clips));
        var c = new AnimatorController(name);
        c.AddTrigger(E.Attack);
        c.AddTrigger(E.GotHit);
        c.AddInteger(E.HitIndex);
        c.AddTrigger(E.Die);
        c.AddInteger(E.DeathIndex);
        c.AddBool(E.IsMoving);
        c.AddFloat(E.MoveAnimationSpeed, 1f);
        c.AddFloat(E.MoveCycleOffset);
        foreach (var speed in E.DeathAnimationSpeeds) c.AddFloat(speed, 1f);

        var b = c.BaseLayer;
        var idle = b.AddState(E.IdleState, clips.Idle);
        idle.CycleOffsetParameter = E.MoveCycleOffset;
        var move = b.AddState(E.MoveState, clips.Move);
        move.SpeedParameter = E.MoveAnimationSpeed;
        move.CycleOffsetParameter = E.MoveCycleOffset;
        var attack = b.AddState(E.AttackState, clips.Attack);
        idle.AddTransition(move, 0.15f).WhenTrue(E.IsMoving);
        move.AddTransition(idle, 0.2f).WhenFalse(E.IsMoving);
        b.AddAnyStateTransition(attack, 0.1f).WhenTrigger(E.Attack);
        attack.AddTransition(move, 0.2f).AfterExitTime(1f).WhenTrue(E.IsMoving);
        attack.AddTransition(idle, 0.2f).AfterExitTime(1f).WhenFalse(E.IsMoving);

        var hits = c.AddLayer(E.HitLayer, 1f, new PartMask().Include(clips.HitMask));
        var noHit = hits.AddState(E.EmptyState);
        for (int i = 0; i < clips.Hits.Count; i++)
        {
            var hit = hits.AddState(E.HitState(i), clips.Hits[i]);
            // A new hit restarts the flinch, so a burst of fire keeps the enemy reeling.
            var t = hits.AddAnyStateTransition(hit, 0.04f).WhenTrigger(E.GotHit).AllowReentry();
            ChooseByIndex(t, E.HitIndex, i, clips.Hits.Count);
            hit.AddTransition(noHit, 0.15f).AfterExitTime(1f);
        }

        var deaths = c.AddLayer(E.DeathLayer, 1f);
        deaths.AddState(E.EmptyState);
        for (int i = 0; i < clips.Deaths.Count; i++)
        {
            var death = deaths.AddState(E.DeathState(i), clips.Deaths[i]);
            if (i < E.DeathAnimationSpeeds.Length) death.SpeedParameter = E.DeathAnimationSpeeds[i];
            ChooseByIndex(deaths.AddAnyStateTransition(death, 0.08f).WhenTrigger(E.Die), E.DeathIndex, i, clips.Deaths.Count);
        }
        return c;
    }

    /// <summary>Clip i (i ≥ 1) plays for index i; the first clip plays for every other index.</summary>
    private static void ChooseByIndex(AnimatorTransition t, string parameter, int i, int count)
    {
        if (i > 0) { t.WhenEquals(parameter, i); return; }
        for (int other = 1; other < count; other++) t.WhenNotEqual(parameter, other);
    }
}
