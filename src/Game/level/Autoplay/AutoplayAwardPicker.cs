using Skullstorm.Engine.Core;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Awards;

namespace Skullstorm.Game.Level;

/// <summary>
/// Takes an award whenever the offer menu is up, the way a player would: after looking at the cards for
/// <see cref="thinkSeconds"/> of real time it presses one card's button. It prefers a new gadget, then what makes the
/// hero hit harder, then faster, then anything else, keeping the offer's order among equals. With <see cref="decline"/>
/// it closes the menu instead, taking nothing, and the run prints "award offer declined": a hero measured on its bare gun.
/// </summary>
public sealed class AutoplayAwardPicker : Component
{
    /// <summary>Real seconds the menu stays up before a card is pressed (long enough for the cards to have come in).</summary>
    [Authored] public float thinkSeconds = 1.2f;

    /// <summary>Close every offer without taking an award.</summary>
    [Authored] public bool decline;

    private static readonly Badges[] Preference = [Badges.New, Badges.Damage, Badges.Speed, Badges.None, Badges.Range, Badges.Time];

    private AwardsSelector? selector;
    private float pickAt = -1f;

    protected override void OnStart() => selector = World.FindFirst<AwardsSelector>(includeInactive: true);

    protected override void OnUpdate()
    {
        if (selector is null || !selector.IsShown || selector.AwardSlots.Count == 0)
        {
            pickAt = -1f;
            return;
        }
        if (pickAt < 0f) pickAt = Time.RealNow + thinkSeconds;
        if (Time.RealNow < pickAt) return;
        pickAt = -1f;
        if (decline)
        {
            selector.HideMenu();
            AutoplayReporter.Write("award offer declined");
        }
        else Choose(selector.AwardSlots)?.GetButton()?.Press();
    }

    /// <summary>The slot to take: the first of the most preferred badge on offer.</summary>
    public static AwardSlot? Choose(IReadOnlyList<AwardSlot> slots)
    {
        foreach (var badge in Preference)
            foreach (var slot in slots)
                if (slot.Award is { } award && award.GetBadge() == badge) return slot;
        return slots.Count > 0 ? slots[0] : null;
    }
}
