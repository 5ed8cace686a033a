using System.Numerics;
using Stompede.Art.Sound;
using Stompede.Flow;
using Stompede.Menus;
using Stompede.Platform;

namespace Stompede.Scenes;

/// <summary>What the flow of the gameplay scene made that the other areas use.</summary>
/// <param name="HudCanvas">The canvas of the run's controls and displays (joysticks, warnings).</param>
/// <param name="MenuCanvas">The canvas above everything but the fade (prompts, menus).</param>
public sealed record FlowParts(EventManagerScript Hub, UIFunctionsManagerScript Menus, GameplayManagerScript GameplayManager, SceneObject HudCanvas, SceneObject MenuCanvas);

public static partial class MainScene
{
    // The event hub first, so that everything that subscribes finds it; then the menu controller,
    // whose first frame loads the saved settings before the gameplay manager's starts the music and
    // the ambient sound; then the run's managers, the canvases and the black fader over everything.
    static FlowParts AuthorFlow(Game game)
    {
        EventManagerScript hub = game.CreateObject("EventManager").Add<EventManagerScript>();

        UIFunctionsManagerScript menus = game.CreateObject("UIFunctionsManager").Add<UIFunctionsManagerScript>();

        SceneObject managerObject = game.CreateObject("GameplayManager");
        SceneObject footprintsParent = game.CreateObject("Footprints");
        GameplayManagerScript gameplayManager = managerObject.Add<GameplayManagerScript>();
        gameplayManager.footprintsParent = footprintsParent;
        gameplayManager.ambientSoundEventPath = SoundPaths.Ambient;

        SceneObject hudCanvas = Canvas(game, "HudCanvas", 0);
        SceneObject menuCanvas = Canvas(game, "MenuCanvas", 50);

        SceneFader.Author(game);
        return new FlowParts(hub, menus, gameplayManager, hudCanvas, menuCanvas);
    }

    static SceneObject Canvas(Game game, string name, int order)
    {
        SceneObject canvas = game.CreateObject(name);
        canvas.Add<UiCanvas>().SortOrder = order;
        return canvas;
    }

    static void AuthorRunFigures(MainSceneParts parts) =>
        parts.game.CreateObject("RunFigures").Add<RunFiguresScript>().feetPos = parts.feetPos;
}
