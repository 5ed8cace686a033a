using System.Numerics;
using Stompede.Feet;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Scenes;
using Stompede.Scoring;

namespace Stompede.Tests.Gameplay;

/// <summary>The real gameplay scene in a headless host, loaded and past its first frame.</summary>
sealed class RunSceneFixture
{
    public readonly HeadlessHost Host;

    public RunSceneFixture(IPreferenceStore? store = null, ulong seed = 3)
    {
        Host = new HeadlessHost(seed, store);
        GameScenes.RegisterAll(Host.Game);
        Host.Load(GameScenes.Main);
        Host.Frames(1);
    }

    public Game Game => Host.Game;

    public FootControllerScript Foot(bool right) => Game.Objects.FindAll<FootControllerScript>().First(f => f.isRight == right);

    public static ScoreManagerScript Score => ScoreManagerScript.instance!;

    public static PlayerHealthScript Health => PlayerHealthScript.instance!;

    public static GameplayManagerScript Manager => GameplayManagerScript.instance!;

    /// <summary>Starts the run as the menu's play button does.</summary>
    public void StartRun() => EventManagerScript.instance!.GameStart();

    /// <summary>Puts both feet, resting, at a forward position (the strip and the distance follow them).</summary>
    public void MoveFeetTo(float z)
    {
        foreach (FootControllerScript foot in Game.Objects.FindAll<FootControllerScript>())
        {
            SceneObject pivot = foot.Owner.Parent!;
            pivot.Position = new Vector3(pivot.Position.X, pivot.Position.Y, z);
        }
    }

    /// <summary>Lifts a resting foot above a ground point and lets it fall there, as a released joystick does.</summary>
    public void DropFoot(FootControllerScript foot, Vector3 groundPoint)
    {
        SceneObject pivot = foot.Owner.Parent!;
        pivot.Position = new Vector3(groundPoint.X, foot.footHeight, groundPoint.Z);
        foot.footY = foot.footHeight;
        foot.legIdle = false;
        foot.legAvailable = false;
        foot.isStomping = true;
    }

    /// <summary>Takes an obstacle from its pool and stands it at a ground point, as a tile slot does.</summary>
    public static SceneObject PlaceObstacle(bool bush, Vector3 groundPoint) =>
        (bush ? Manager.obstacleBushPoolingManager! : Manager.obstacleMudPoolingManager!).ReuseObjectAndReturn(groundPoint, Quaternion.Identity);
}
