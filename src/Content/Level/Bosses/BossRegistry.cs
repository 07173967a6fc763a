using Mirel.Characters;
using Skullstorm.Engine.Core;

namespace Skullstorm.Content.Level.Bosses;

/// <summary>
/// The bosses alive in the running level, kept per world: each <see cref="BossPresence"/> joins when it enters
/// the fight and leaves when it dies or goes back to its pool. The HUD's boss bar reads it.
/// </summary>
public sealed class BossRegistry
{
    private readonly List<Healthy> alive = new();

    public static BossRegistry Current => World.Current.Services.GetOrCreate<BossRegistry>();

    public IReadOnlyList<Healthy> Alive => alive;

    /// <summary>Raised when a boss enters the fight (its entrance).</summary>
    public event Action<Healthy>? Arrived;

    public void Join(Healthy boss)
    {
        if (alive.Contains(boss)) return;
        alive.Add(boss);
        Arrived?.Invoke(boss);
    }

    public void Leave(Healthy boss) => alive.Remove(boss);

    /// <summary>The share of health the living bosses have left together (1 with none).</summary>
    public float HealthShare()
    {
        int cur = 0, max = 0;
        foreach (var boss in alive)
        {
            cur += Math.Max(0, boss.CurHealth);
            max += Math.Max(1, boss.MaxHealth);
        }
        return max == 0 ? 1f : (float)cur / max;
    }
}
