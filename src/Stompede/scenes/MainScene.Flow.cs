using System.Numerics;
using Stompede.Art.Sound;
using Stompede.Flow;
using Stompede.Menus;
using Stompede.Platform;

namespace Stompede.Scenes;

public static partial class MainScene
{
    const string ControlsText =
        "<size=130%>STOMPEDE</size>\n\n" +
        "<color=#FFE27A>Left foot:</color> left half of the screen, W A S D, or left bumper + stick\n" +
        "<color=#FFE27A>Right foot:</color> right half, the arrow keys, or right bumper + stick\n" +
        "Hold to lift and steer, let go to stomp. Stay ahead of the camera!\n" +
        "Esc or P pauses\n\n" +
        "<size=120%>Touch, click or press a key to start</size>";

    // The event hub first, so that everything that subscribes finds it; then the run's managers,
    // the canvases and the black fader over everything.
    static void AuthorFlow(MainSceneParts parts)
    {
        Game game = parts.game;
        parts.hub = game.CreateObject("EventManager").Add<EventManagerScript>();

        SceneObject managerObject = game.CreateObject("GameplayManager");
        parts.footprintsParent = game.CreateObject("Footprints");
        parts.gameplayManager = managerObject.Add<GameplayManagerScript>();
        parts.gameplayManager.footprintsParent = parts.footprintsParent;
        parts.gameplayManager.ambientSoundEventPath = SoundPaths.Ambient;

        parts.menus = game.CreateObject("UIFunctionsManager").Add<UIFunctionsManagerScript>();

        parts.hudCanvas = Canvas(game, "HudCanvas", 0);
        parts.menuCanvas = Canvas(game, "MenuCanvas", 50);
        parts.menus.pauseCanvas = PausedPanel(parts.menuCanvas);

        parts.fader = SceneFader.Author(game);
    }

    static SceneObject Canvas(Game game, string name, int order)
    {
        SceneObject canvas = game.CreateObject(name);
        canvas.Add<UiCanvas>().SortOrder = order;
        return canvas;
    }

    // Until the main menu exists: a plain invitation with the controls, which any touch dismisses.
    static void AuthorStartPrompt(MainSceneParts parts)
    {
        SceneObject prompt = parts.menuCanvas.CreateChild("StartPrompt");
        prompt.Add<UiRect>().Fill();
        var shade = prompt.Add<UiImage>();
        shade.Colour = new Colour(0.05f, 0.08f, 0.12f, 0.45f);
        shade.BlocksPointer = true;
        prompt.Add<StartPromptScript>().startAtOnce = StartImmediately;

        SceneObject panel = prompt.CreateChild("Controls");
        var rect = panel.Add<UiRect>();
        rect.Size = new Vector2(1560, 520);
        var back = panel.Add<UiImage>();
        back.Colour = new Colour(0.08f, 0.1f, 0.16f, 0.8f);
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 36f;
        SceneObject text = panel.CreateChild("Text");
        text.Add<UiRect>().Fill(40f);
        var label = text.Add<UiLabel>();
        label.FontSize = 40f;
        label.Bold = true;
        label.Text = ControlsText;
    }

    // Until the pause menu exists: a plain notice while the game is paused.
    static SceneObject PausedPanel(SceneObject canvas)
    {
        SceneObject panel = canvas.CreateChild("PausedPanel");
        panel.Add<UiRect>().Fill();
        var shade = panel.Add<UiImage>();
        shade.Colour = new Colour(0.05f, 0.08f, 0.12f, 0.55f);
        shade.BlocksPointer = true;
        SceneObject text = panel.CreateChild("Text");
        text.Add<UiRect>().Fill();
        var label = text.Add<UiLabel>();
        label.FontSize = 64f;
        label.Bold = true;
        label.Text = "PAUSED\n<size=60%>Press Esc or P to go on</size>";
        panel.SetActive(false);
        return panel;
    }

    static void AuthorRunFigures(MainSceneParts parts) =>
        parts.game.CreateObject("RunFigures").Add<RunFiguresScript>().feetPos = parts.feetPos;
}
