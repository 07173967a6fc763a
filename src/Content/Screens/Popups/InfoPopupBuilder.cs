using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Screens;

namespace Skullstorm.Content.Screens.Popups;

/// <summary>The info popup: an optional title, a message, a confirm button and a cancel button under it.</summary>
public static class InfoPopupBuilder
{
    public static SceneObject Build(World world, int sortOrder)
    {
        var (canvas, group, _, panel) = PopupParts.Screen(world, "Info Canvas", sortOrder, new Vector2(860f, 720f));
        var popup = canvas.Owner.AddComponent<InfoPopup>();
        popup.uieg = group;
        popup.title = PopupParts.Title(panel, "", 0.13f, 72f);
        var description = UiFactory.Label("Description", panel, "", 56f, ScreenPalette.Bone, UiAlignment.Center);
        description.Wrap = true;
        description.RaycastTarget = false;
        description.At(0.5f, 0.36f, new Vector2(740f, 260f));
        popup.description = description;

        // The buttons' actions come with each message; hiding is the popup's own.
        popup.confirmBtn = PopupParts.Button(panel, "Confirm", 0.64f, ScreenPalette.Blood);
        popup.confirmLabel = popup.confirmBtn.Content!.Owner.GetComponent<Label>();
        popup.cancelBtn = PopupParts.Button(panel, "Cancel", 0.85f, ScreenPalette.Steel);
        popup.cancelLabel = popup.cancelBtn.Content!.Owner.GetComponent<Label>();
        return canvas.Owner;
    }
}
