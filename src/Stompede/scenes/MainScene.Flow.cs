using System.Numerics;
using Stompede.Art.Sound;
using Stompede.Flow;
using Stompede.Menus;
using Stompede.Platform;

namespace Stompede.Scenes;

public static partial class MainScene
{
    // The event hub first, so that everything that subscribes finds it; then the menu controller,
    // whose first frame loads the saved settings before the gameplay manager's starts the music and
    // the ambient sound; then the run's managers, the canvases and the black fader over everything.
    static void AuthorFlow(MainSceneParts parts)
    {
        Game game = parts.game;
        parts.hub = game.CreateObject("EventManager").Add<EventManagerScript>();

        parts.menus = game.CreateObject("UIFunctionsManager").Add<UIFunctionsManagerScript>();

        SceneObject managerObject = game.CreateObject("GameplayManager");
        parts.footprintsParent = game.CreateObject("Footprints");
        parts.gameplayManager = managerObject.Add<GameplayManagerScript>();
        parts.gameplayManager.footprintsParent = parts.footprintsParent;
        parts.gameplayManager.ambientSoundEventPath = SoundPaths.Ambient;

        parts.hudCanvas = Canvas(game, "HudCanvas", 0);
        parts.menuCanvas = Canvas(game, "MenuCanvas", 50);

        parts.fader = SceneFader.Author(game);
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
