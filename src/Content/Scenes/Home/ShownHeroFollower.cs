using Mirel.UI;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Screens;

namespace Skullstorm.Content.Scenes.Home;

/// <summary>Keeps the slot row and the paged cards on the hero the shop shows: its cell grows, its card slides in.</summary>
internal sealed class ShownHeroFollower : Component
{
    [Authored] public CharacterSelectionScreen? shop;
    [Authored] public HighlighterCellChain? chain;
    [Authored] public PagedScrollRect? pages;

    private int followed = -1;

    protected override void OnLateUpdate()
    {
        if (shop is null) return;
        int shown = shop.DisplayedCharacterIndex;
        if (shown < 0 || shown == followed) return;
        followed = shown;
        if (chain is not null && chain.LastHighlightedCellIndex != shown) chain.HighlightCell(shown);
        if (pages is not null && pages.CurrentPageIndex != shown && shown < pages.pagesCount) pages.GoToPage(shown, false);
    }
}
