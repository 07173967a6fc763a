using System.Numerics;
using Skullstorm.Content.Art.Enemies;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Content.Art.Preview;

/// <summary>
/// Plays a looping script of animator inputs on the rig it sits on, for looking at the art: cues at times within a
/// cycle. It also stands in for the game's receivers of the attack events, and dips a flyer's root for its swoop and
/// fall the way the game moves it, so every clip can be watched whole.
/// </summary>
public sealed class PreviewDirector : Component
{
    private readonly List<(float time, Action<PreviewDirector> cue)> cues = new();
    private Animator? animator;
    private float cycle = 1f, clock, previous;
    private Vector3 home;
    private float dipFrom, dipTo, dipTime = -1f;

    public Animator Animator => animator ??= GetComponent<Animator>()!;

    /// <summary>Called with the director on every frame, for continuous effects (spinning barrels).</summary>
    public Action<PreviewDirector, float>? EveryFrame { get; set; }

    /// <summary>How long one pass of the script lasts.</summary>
    public float Cycle { get => cycle; set => cycle = MathF.Max(0.1f, value); }

    /// <summary>Time within the current pass.</summary>
    public float Clock => clock;

    public PreviewDirector At(float time, Action<PreviewDirector> cue)
    {
        cues.Add((time, cue));
        return this;
    }

    protected override void OnStart() => home = Transform.Position;

    protected override void OnUpdate()
    {
        previous = clock;
        clock += Time.DeltaTime;
        bool wrapped = clock >= cycle;
        if (wrapped) clock -= cycle;
        foreach (var (time, cue) in cues)
        {
            bool due = wrapped ? time >= previous || time < clock : time >= previous && time < clock;
            if (due) cue(this);
        }
        EveryFrame?.Invoke(this, Time.DeltaTime);
        if (dipTime >= 0f)
        {
            dipTime += Time.DeltaTime;
            float t = MathX.Clamp01(dipTime / 0.35f);
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, dipFrom + (dipTo - dipFrom) * (t * t * (3f - 2f * t)), p.Z);
            if (t >= 1f) dipTime = -1f;
        }
    }

    /// <summary>Back to the starting pose and place: the animator starts fresh.</summary>
    public void ResetRig()
    {
        Transform.Position = home;
        dipTime = -1f;
        Animator.Rebind();
        Animator.Evaluate(0f);
    }

    /// <summary>Moves the root's height to <paramref name="y"/> over a third of a second.</summary>
    public void Dip(float y)
    {
        dipFrom = Transform.Position.Y;
        dipTo = y;
        dipTime = 0f;
    }

    // Receivers of the clips' events, as the game's enemy components have them.
    public void SendAttackDamage() { }

    public void EndAttack() { }

    public void OnAttack() => Dip(home.Y - 2f);

    public void OnAttackEnd() => Dip(home.Y);

    /// <summary>A flyer's fall: its root drops by the hovering body's height.</summary>
    public void FlyerFall() => Dip(home.Y - EnemyRigs.FlyerHoverHeight);
}
