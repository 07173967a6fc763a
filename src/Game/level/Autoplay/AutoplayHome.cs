/*
 * Walks the home screen through a one-way sequence, one step per elapsed think interval: try a
 * purchase, select a level, start it. OnUpdate drives it all, with step holding the position and
 * waited the unscaled time since the last action.
 */
using Mirel.Progress;
using Mirel.UI;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Player;
using Skullstorm.Game.Screens;

namespace Skullstorm.Game.Level;

/// <summary>
/// The scripted player on the home screen: after a moment it buys the first hero it can afford (and so selects
/// it), then plays the furthest open area.
/// </summary>
public sealed class AutoplayHome : Component
{
    [Authored] public float thinkSeconds = 1f;
    [Authored] public TabGroup? tabs;

    private float waited;
    private int step;

    protected override void OnUpdate()
    {
        waited += Engine.Timing.Time.UnscaledDeltaTime;
        // Time keeps adding up during a pause, so an overdue step runs on the first unpaused
        // update.
        if (waited < thinkSeconds || Mirel.Core.GamePause.IsPaused) return;
        waited = 0f;
        var shop = World.FindFirst<CharacterSelectionScreen>();
        var home = World.FindFirst<HomeScreen>();
        if (step == 0)
        {
            // Advancing before the checks makes this a single attempt: with no shop or nothing
            // affordable, the purchase is skipped.
            step = 1;
            var characters = shop?.charactersContainer?.characters;
            if (shop is null || characters is null) return;
            for (int i = 0; i < characters.Count; i++)
            {
                var c = characters[i];
                if (c.IsUnlocked() || !c.GetPrice().IsAffordable()) continue;
                tabs?.OpenTab(1);
                shop.PurchaseCharacter(i);
                return;
            }
            return;
        }
        if (step == 1)
        {
            step = 2;
            tabs?.OpenTab(0);
            if (home is null) return;
            // Locked levels do not end the scan: with 0, 1 and 3 open, 3 is chosen. With none open
            // it stays 0.
            int furthest = 0;
            for (int i = 0; i < home.levelsCount; i++)
                if (!home.IsLocked(i)) furthest = i;
            if (furthest != home.CurLevelIndex) home.SelectLevel(furthest, false);
            return;
        }
        // Unlike the earlier steps, this one is retried each interval until both conditions hold.
        if (step == 2 && home is not null && ProgressManager.IsActive)
        {
            step = 3;
            home.PlaySelectedLevel();
        }
    }
}
