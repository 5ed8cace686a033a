using System.Numerics;
using Stompede.Menus;
using Stompede.Menus.Theme;
using Stompede.Platform;

namespace Stompede.Scenes;

// The delete-all confirmation: it says what goes, and, where the game services keep their scores
// and unlocks on this machine, offers a switch to clear those too (off unless the player turns it on).
public static partial class MainScene
{
    internal const string DeleteAllQuestion =
        "Delete all saved data?\n<size=62%>Your records, totals, achievement progress and settings on this machine are lost for good.</size>";

    internal const string ClearServicesText = "Also clear the game services' scores\nand unlocks kept on this machine";

    static SceneObject DeleteAllConfirmation(Game game, SceneObject canvas, Widgets kit, UIFunctionsManagerScript menus)
    {
        bool offerServices = game.Ports.Services.CanClearLocalData;
        if (!offerServices) return Confirmation(canvas, kit, "DeleteAllConfirmation", DeleteAllQuestion, menus.ResetSave);

        (SceneObject panel, UiFocusScope scope) = Overlay(canvas, "DeleteAllConfirmation");
        SceneObject box = Widgets.Panel(panel, "Box", new Vector2(1100, 600));
        UiLabel text = Widgets.Label(box, "Question", DeleteAllQuestion, 50f);
        text.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 1)).AnchoredPosition = new Vector2(0, -30);
        text.Owner.Get<UiRect>()!.Size = new Vector2(1020, 220);

        UiLabel also = Widgets.Label(box, "ClearServicesText", ClearServicesText, 34f, bold: false);
        also.Align = TextAlign.Left;
        UiRect alsoRect = also.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 1));
        alsoRect.AnchoredPosition = new Vector2(-140, -300);
        alsoRect.Size = new Vector2(640, 110);
        (UiButton toggle, SceneObject on, SceneObject off) = kit.Switch(box, "ClearServicesSwitch", menus.OnClearServicesToggle);
        toggle.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 1)).AnchoredPosition = new Vector2(340, -300);
        menus.clearServicesOn = on;
        menus.clearServicesOff = off;
        // Off when the question first shows, and again after a "no": clearing the services' data is chosen each time.
        menus.clearServicesToo = true;
        menus.OnClearServicesToggle();

        Action no = () =>
        {
            if (menus.clearServicesToo) menus.OnClearServicesToggle();
            panel.SetActive(false);
        };
        UiButton yesButton = kit.Button(box, "Yes", "Yes", BottomRow, new Vector2(-180, BottomRowCentreY), new Vector2(300, 110), UiTheme.Danger, menus.ResetSave);
        UiButton noButton = kit.Button(box, "No", "No", BottomRow, new Vector2(180, BottomRowCentreY), new Vector2(300, 110), UiTheme.Primary, no);
        scope.FirstFocus = noButton.Owner.Get<UiRect>();
        scope.OnBack.Subscribe(no);
        return panel;
    }
}
