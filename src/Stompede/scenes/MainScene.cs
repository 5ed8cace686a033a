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
/// (managers, canvases, camera, feet), then lets each other area of the scene (world, HUD, audio)
/// author itself in its own file of this partial class through the hooks below, handing it the
/// references the areas share.
/// </summary>
public static partial class MainScene
{
    /// <summary>Start the run on the scene's first frames instead of waiting for the player (the desktop's --start).</summary>
    public static bool StartImmediately { get; set; }

    /// <summary>Let the built-in autopilot play the run through the joysticks (the desktop's --autopilot).</summary>
    public static bool Autopilot { get; set; }

    public static void Build(Game game)
    {
        NumberText.Prepare(); // the score's and the boards' texts, made off the game thread
        var parts = new MainSceneParts(game);
        AuthorFlow(parts);
        AuthorCamera(parts);
        AuthorFeet(parts);
        AuthorWorld(parts);
        AuthorEnemies(parts);
        AuthorHud(parts);
        AuthorAudio(parts);
        AuthorMenus(parts);
        AuthorAchievements(parts);
        AuthorRunFigures(parts);
        AuthorAccessibility(parts);
        if (Autopilot) AuthorAutopilot(parts);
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

    /// <summary>Ground tiles and obstacles.</summary>
    static partial void AuthorWorld(MainSceneParts parts);

    /// <summary>The ants: their pools, the side spawner, the queues and the legs' climbing graphs.</summary>
    static partial void AuthorEnemies(MainSceneParts parts);

    /// <summary>The main menu, the pause menu, settings, records, credits and instructions.</summary>
    static partial void AuthorMenus(MainSceneParts parts);

    /// <summary>The achievements manager, its views and badges, and the game services bridge.</summary>
    static partial void AuthorAchievements(MainSceneParts parts);

    /// <summary>Score, distance, health border and the other run displays.</summary>
    static partial void AuthorHud(MainSceneParts parts);

    /// <summary>The music.</summary>
    static partial void AuthorAudio(MainSceneParts parts);
}

/// <summary>The references the areas of the gameplay scene share; each area adds what it authors.</summary>
public sealed class MainSceneParts(Game game)
{
    public readonly Game game = game;

    public EventManagerScript hub = null!;
    public GameplayManagerScript gameplayManager = null!;
    public UIFunctionsManagerScript menus = null!;
    public BlackScreenManagerScript fader = null!;

    /// <summary>The canvas of the run's controls and displays (joysticks, warnings).</summary>
    public SceneObject hudCanvas = null!;

    /// <summary>The canvas above everything but the fade (prompts, menus).</summary>
    public SceneObject menuCanvas = null!;

    public RenderCamera renderCamera = null!;
    public CameraRig cameraRig = null!;
    public CameraMovementScript cameraMover = null!;
    public CameraManagerScript cameraManager = null!;
    public CameraView introView = null!;
    public CameraView mainView = null!;

    public LegsLimitsManagerScript legLimits = null!;
    public FootControllerScript leftFoot = null!;
    public FootControllerScript rightFoot = null!;
    public SceneObject leftPivot = null!;
    public SceneObject rightPivot = null!;
    public FloatingJoystick leftJoystick = null!;
    public FloatingJoystick rightJoystick = null!;
    public SceneObject footprintsParent = null!;

    /// <summary>The point midway between the feet that stands for them (the camera's catch test).</summary>
    public SceneObject feetPos = null!;

    /// <summary>The template of the distance boards, made with the ground for the score manager.</summary>
    public Template distanceBoardTemplate = null!;

    /// <summary>The main menu's achievements tab, which the menus author empty and the achievements fill.</summary>
    public SceneObject? menuAchievementsTab;
}
