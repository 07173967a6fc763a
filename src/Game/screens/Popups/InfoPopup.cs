using Mirel.Core;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Screens;

/// <summary>
/// A message with a confirm button and, when a cancel action is given, a cancel button. It holds at most one
/// action of each at a time; they are removed from the buttons when the popup has hidden.
/// </summary>
public class InfoPopup : Component, Player.IInformationPopup
{
    // Run state of the current world: a new world starts with none of it.
    private static State S => World.Current.Services.GetOrCreate<State>();

    private sealed class State
    {
        public InfoPopup? Instance;
    }

    public static InfoPopup? Instance
    {
        get => S.Instance;
        set => S.Instance = value;
    }

    [Authored] public bool pauseGame = true;
    [Authored] public UIElementsGroup? uieg;
    [Authored] public Label? title;
    [Authored] public Label? description;
    [Authored] public ZButton? confirmBtn;
    [Authored] public ZButton? cancelBtn;
    [Authored] public Label? confirmLabel;
    [Authored] public Label? cancelLabel;

    private Action? confirmAction;
    private Action? cancelAction;
    private Action? onHide;
    private Action? hide;

    public bool IsOpen => uieg is not null && uieg.Visible;

    protected override void OnCreated()
    {
        Instance = this;
        onHide ??= OnHide;
        hide ??= Hide;
        uieg?.OnHideFinished.AddListener(onHide);
        // Either button hides the message after its own action ran.
        confirmBtn?.onClick.AddListener(hide);
        cancelBtn?.onClick.AddListener(hide);
    }

    public void Display(string messageTitle, string messageDescription, string confirmBtnLabel, Action? confirmAction,
        string cancelBtnLabel, Action? cancelAction)
    {
        // A message shown over one still open replaces its actions.
        ResetBtns();
        if (title is not null) title.Text = messageTitle;
        if (description is not null) description.Text = messageDescription;
        if (confirmLabel is not null) confirmLabel.Text = confirmBtnLabel;
        if (cancelLabel is not null) cancelLabel.Text = cancelBtnLabel;
        RegisterBtns(confirmAction, cancelAction);
        SetButtonsInteractable(true);
        uieg?.ChangeVisibility(true);
        if (pauseGame) GamePause.Hold(this);
    }

    public void RegisterBtns(Action? confirm, Action? cancel)
    {
        if (confirm is not null && confirmBtn is not null)
        {
            confirmAction = confirm;
            InsertBeforeHide(confirmBtn, confirm);
        }
        if (cancel is not null && cancelBtn is not null)
        {
            cancelAction = cancel;
            InsertBeforeHide(cancelBtn, cancel);
        }
        if (cancelBtn is not null && cancelBtn.Owner.ActiveSelf != (cancel is not null)) cancelBtn.Owner.SetActive(cancel is not null);
    }

    public void ResetBtns()
    {
        if (confirmAction is not null) confirmBtn?.onClick.RemoveListener(confirmAction);
        if (cancelAction is not null) cancelBtn?.onClick.RemoveListener(cancelAction);
        confirmAction = cancelAction = null;
    }

    /// <summary>The back key: what the cancel button would do, or just hiding when there is none.</summary>
    public void Cancel()
    {
        if (cancelBtn is not null && cancelBtn.Owner.ActiveInHierarchy) cancelBtn.Press();
        else Hide();
    }

    public void OnHide()
    {
        ResetBtns();
        if (pauseGame) GamePause.Release(this);
    }

    private void Hide()
    {
        // A second click while hiding must not run the action again.
        SetButtonsInteractable(false);
        uieg?.ChangeVisibility(false);
    }

    private void InsertBeforeHide(ZButton button, Action action)
    {
        // The action runs before the popup starts hiding, so it may open the next message itself.
        button.onClick.RemoveListener(hide!);
        button.onClick.AddListener(action);
        button.onClick.AddListener(hide!);
    }

    private void SetButtonsInteractable(bool interactable)
    {
        if (confirmBtn.Alive()) confirmBtn.Interactable = interactable;
        if (cancelBtn.Alive()) cancelBtn.Interactable = interactable;
    }
}
