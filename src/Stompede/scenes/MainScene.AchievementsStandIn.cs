/*
 * Builds a corner menu of three buttons and a full-screen panel that opens over them. The panel
 * holds an empty tab object, which goes back to the caller to be filled with the achievement
 * lists. The menu hides when the run starts, and an open panel goes with it.
 */
using System.Numerics;
using Stompede.Achievements;
using Stompede.Platform;

namespace Stompede.Scenes;

// Until the main menu hands over its achievements tab: a small corner menu before the run with the
// achievements tab and the two online screens, on a canvas just over the start invitation.
public static partial class MainScene
{
    static SceneObject AchievementsTabStandIn(MainSceneParts parts)
    {
        SceneObject canvas = Canvas(parts.game, "AchievementsStandInCanvas", 60);
        parts.hub.onGameStart.Subscribe(() => canvas.SetActive(false));

        // Declared ahead of the buttons because the first click handler captures the variable and
        // reads it only when pressed; the panel itself is created after them so that its opaque
        // shade draws on top.
        SceneObject? panel = null;
        StandInButton(canvas, "Achievements", new Vector2(-30, -30), () => panel!.SetActive(true));
        StandInButton(canvas, "Online", new Vector2(-30, -140), () =>
        {
            // Without a sign-in the press does nothing.
            if (GameServicesManagerScript.IsSignedIn()) GameServicesManagerScript.ShowAchievementsUI();
        });
        StandInButton(canvas, "Leaderboard", new Vector2(-30, -250), () =>
        {
            if (GameServicesManagerScript.IsSignedIn()) GameServicesManagerScript.ShowLeaderboardsUI();
        });
        panel = canvas.CreateChild("AchievementsTab");
        panel.Add<UiRect>().Fill();
        UiImage shade = panel.Add<UiImage>();
        shade.Colour = new Colour(0.08f, 0.1f, 0.14f, 1f);
        shade.BlocksPointer = true;
        SceneObject tab = panel.CreateChild("Tab");
        UiRect tabRect = tab.Add<UiRect>().Fill(60f);
        // Replaces the even 60 margin: 240 less height, moved down 60, leaves 180 above and 60
        // below, clearing the Back button, which ends 130 down.
        tabRect.Size = new Vector2(-120, -240);
        tabRect.AnchoredPosition = new Vector2(0, -60);
        panel.SetActive(false);

        StandInButton(panel, "Back", new Vector2(-60, -40), () => panel.SetActive(false));
        return tab;
    }

    static void StandInButton(SceneObject parent, string text, Vector2 at, Action click)
    {
        SceneObject button = parent.CreateChild(text + "Button");
        // Anchored top right, so negative offsets move inward.
        UiRect rect = button.Add<UiRect>().AnchorAt(new Vector2(1, 1));
        rect.AnchoredPosition = at;
        rect.Size = new Vector2(330, 90);
        UiImage image = button.Add<UiImage>();
        image.Colour = Colour.Bytes(40, 90, 160);
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 24f;
        button.Add<UiButton>().OnClick.Subscribe(click);
        SceneObject label = button.CreateChild("Label");
        label.Add<UiRect>().Fill();
        UiLabel labelText = label.Add<UiLabel>();
        labelText.Text = text;
        labelText.FontSize = 40f;
        labelText.Bold = true;
    }
}
