using Mirel.Core;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Mirel.UI;

/// <summary>A tab's content and the button that opens it.</summary>
public sealed class Tab
{
    public ZUIElementBase? tabUIE;
    public Button? tabButton;
}

/// <summary>A button that opens a tab of a <see cref="TabGroup"/>; its click handling is the button's own.</summary>
public class TabButton : Button;

/// <summary>
/// Shows one tab's content at a time. The open tab's button cannot be pressed, the others can; opening a tab
/// hides the open one's content and shows the new one's, raising <see cref="OnTabClosed"/> and then
/// <see cref="OnTabOpened"/>. Opening the open tab again does nothing.
/// </summary>
public class TabGroup : Component
{
    [Authored] public Tab[] tabs = [];
    [Authored] public int defaultTabIndex;

    private readonly List<(Button Button, Action Open)> listened = new();

    public IntEvent OnTabOpened { get; } = new();
    public IntEvent OnTabClosed { get; } = new();

    public int ActiveTabIndex { get; set; }

    protected override void OnStart()
    {
        if (defaultTabIndex >= 0) ActiveTabIndex = defaultTabIndex;
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = tabs[i];
            if (tab is null) continue;
            tab.tabUIE?.ChangeVisibilityImmediate(i == ActiveTabIndex);
            if (tab.tabButton is null) continue;
            tab.tabButton.Interactable = i != ActiveTabIndex;
            int index = i;
            Action open = () => OpenTab(index);
            tab.tabButton.OnClick.AddListener(open);
            listened.Add((tab.tabButton, open));
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var (button, open) in listened)
            if (button.Alive()) button.OnClick.RemoveListener(open);
        listened.Clear();
    }

    public void OpenTab(int index) => Open(index, immediate: false);

    public void OpenTabImmediate(int index) => Open(index, immediate: true);

    private void Open(int index, bool immediate)
    {
        if (index == ActiveTabIndex || index < 0 || index >= tabs.Length) return;
        int old = ActiveTabIndex;
        if (old >= 0 && old < tabs.Length && tabs[old] is { } closing)
        {
            Change(closing.tabUIE, false, immediate);
            if (closing.tabButton is not null) closing.tabButton.Interactable = true;
            OnTabClosed.Invoke(old);
        }
        var opening = tabs[index];
        Change(opening?.tabUIE, true, immediate);
        if (opening?.tabButton is not null) opening.tabButton.Interactable = false;
        ActiveTabIndex = index;
        OnTabOpened.Invoke(index);
    }

    private static void Change(ZUIElementBase? element, bool visible, bool immediate)
    {
        if (element is null) return;
        if (immediate) element.ChangeVisibilityImmediate(visible);
        else element.ChangeVisibility(visible);
    }
}
