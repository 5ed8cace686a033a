using Stompede.Autopilot;
using Stompede.Camera;
using Stompede.Feet;
using Stompede.Flow;
using Stompede.Menus;
using Stompede.Platform;
using Stompede.Scoring;

namespace Stompede.Scenes;

/// <summary>
/// The gameplay scene, holding both the main menu and the run. Build creates the shared objects
/// (managers, canvases, camera, feet, ground), each step returning what it made that the later ones
/// use, then lets each other area of the scene (enemies, HUD, audio, menus, achievements) author itself in its own
/// file of this partial class from the <see cref="MainSceneParts"/> made of those.
/// </summary>
public static partial class MainScene
{
    public static void Build(Game game, SceneOptions options)
    {
        NumberText.Prepare(); // the score's and the boards' texts, made off the game thread
        FlowParts flow = AuthorFlow(game);
        CameraParts camera = AuthorCamera(game);
        FeetParts feet = AuthorFeet(game, flow.HudCanvas, camera.FeetPos);
        Template distanceBoards = BuildWorld(game, flow.GameplayManager, camera.FeetPos, feet.LeftFoot, feet.RightFoot);
        var parts = new MainSceneParts(game, options, flow, camera, feet, distanceBoards);
        AuthorEnemies(parts);
        AuthorHud(parts);
        AuthorAudio(parts);
        MenuParts menus = AuthorMenus(parts);
        AuthorAchievements(parts, menus.AchievementsTab);
        AuthorRunFigures(parts);
        AuthorAccessibility(parts, menus);
        if (options.Autopilot) AuthorAutopilot(parts);
    }

    static void AuthorAutopilot(MainSceneParts parts)
    {
        var pilot = parts.game.CreateObject("Autopilot").Add<AutopilotScript>();
        pilot.leftJoystick = parts.leftJoystick;
        pilot.rightJoystick = parts.rightJoystick;
        pilot.leftFoot = parts.leftFoot;
        pilot.rightFoot = parts.rightFoot;
        parts.game.CreateObject("MenuPilot").Add<MenuPilotScript>();
    }

    /// <summary>The ants: their pools, the side spawner, the queues and the legs' climbing graphs.</summary>
    static partial void AuthorEnemies(MainSceneParts parts);

    /// <summary>Score, distance, health border and the other run displays.</summary>
    static partial void AuthorHud(MainSceneParts parts);

    /// <summary>The music.</summary>
    static partial void AuthorAudio(MainSceneParts parts);
}

/// <summary>
/// What the areas of the gameplay scene share: made once the flow, the camera, the feet and the
/// ground are authored, from what those steps returned, and only read after.
/// </summary>
public sealed class MainSceneParts(Game game, SceneOptions options, FlowParts flow, CameraParts camera, FeetParts feet, Template distanceBoardTemplate)
{
    public readonly Game game = game;

    /// <summary>How the host wants the scene built.</summary>
    public readonly SceneOptions options = options;

    public readonly EventManagerScript hub = flow.Hub;
    public readonly GameplayManagerScript gameplayManager = flow.GameplayManager;
    public readonly UIFunctionsManagerScript menus = flow.Menus;

    /// <summary>The canvas of the run's controls and displays (joysticks, warnings).</summary>
    public readonly SceneObject hudCanvas = flow.HudCanvas;

    /// <summary>The canvas above everything but the fade (prompts, menus).</summary>
    public readonly SceneObject menuCanvas = flow.MenuCanvas;

    public readonly CameraMovementScript cameraMover = camera.Mover;

    /// <summary>The point midway between the feet that stands for them (the camera's catch test).</summary>
    public readonly SceneObject feetPos = camera.FeetPos;

    public readonly FootControllerScript leftFoot = feet.LeftFoot;
    public readonly FootControllerScript rightFoot = feet.RightFoot;
    public readonly FloatingJoystick leftJoystick = feet.LeftJoystick;
    public readonly FloatingJoystick rightJoystick = feet.RightJoystick;

    /// <summary>The template of the distance boards, made with the ground for the score manager.</summary>
    public readonly Template distanceBoardTemplate = distanceBoardTemplate;
}
