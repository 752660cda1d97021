/*
 * Builds the two dialogs for managing one of the player's own slimes and connects their buttons to
 * a TileActions component on the canvas. It must run after BuildSelectionScreen, because
 * TileActions is given the selection panel and grid made there, and before BuildShell, which
 * registers both dialogs for Escape.
 */
using Gloop.Platform;
using Gloop.Platform.UI;
using static Gloop.Scenes.InterfaceKit;

namespace Gloop.Scenes;

public static partial class PlayInterface
{
    /// <summary>
    /// What a right click on one of the player's own tiles opens: "SlimeActionsPanel" with Rename and Delete, and the
    /// rename dialog "SlimeRenamePanel" with its field "RenameInput".
    /// </summary>
    static void BuildTileMenu(Transform c, Slimer? slimer, PlaySceneObjects ui)
    {
        var actions = Dialog(c, "SlimeActionsPanel", "Your slime", 600, out var card);
        var name = Label(card.Transform, "SlimeActionsName", "", UiTheme.BodySize, UiTheme.InkSoft);
        name.oneLine = true;
        At(name.Rect(), 60, 140, 760, 70);
        var rename = Pill(card.Transform, "RenameButton", "Rename", UiTheme.Secondary, 360, 130);
        At(rename.Rect(), 60, 240, 360, 130);
        var delete = Pill(card.Transform, "DeleteSlimeButton", "Delete", UiTheme.Hex(0xE5484D), 360, 130);
        At(delete.Rect(), 460, 240, 360, 130);
        var close = QuietPill(card.Transform, "SlimeActionsCloseButton", "Cancel", 420, 120);
        At(close.Rect(), 230, 420, 420, 120);
        close.onClick.AddListener(() => actions.SetActive(false));
        actions.SetActive(false);

        var renamePanel = Dialog(c, "SlimeRenamePanel", "Rename your slime", 560, out var renameCard);
        var input = UiFactory.CreateInputField("RenameInput", renameCard.Transform, "Type a name…", 760);
        // Uses the limit that SlimeTransfer defines for labels, so typing cannot exceed it.
        input.characterLimit = SlimeTransfer.MAX_LABEL_CHARS;
        At(input.Rect(), 60, 150, 760, 130);
        var save = Choices(renameCard, 360, renamePanel, "RenameCancelButton", "Cancel", "RenameSaveButton", "Save", UiTheme.Primary);
        renamePanel.AddComponent(new FocusOnShow { field = input });
        renamePanel.SetActive(false);

        // Lives on the canvas, not on a dialog, because both dialogs start inactive and would keep
        // it inactive with them.
        var menu = c.GameObject.AddComponent(new TileActions
        {
            slimer = slimer, selection = ui.SlimeSelectPanel, grid = ui.SlimeGrid,
            actionsPanel = actions, actionsName = name, renamePanel = renamePanel, renameInput = input,
        });
        rename.onClick.AddListener(menu.OpenRename);
        delete.onClick.AddListener(menu.Delete);
        // Editing is ended first, so the field is no longer active when SaveRename runs; keep this
        // order.
        save.onClick.AddListener(() => { input.DeactivateInputField(); menu.SaveRename(); });
        // BuildShell skips a dialog whose reference is null, so Escape would not close it without
        // these.
        ui.SlimeActionsPanel = actions;
        ui.SlimeRenamePanel = renamePanel;
    }
}
