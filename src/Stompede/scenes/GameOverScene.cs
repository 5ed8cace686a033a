using Stompede.Achievements;
using Stompede.Art.Sound;
using Stompede.Autopilot;
using Stompede.Platform;
using Stompede.Results;

namespace Stompede.Scenes;

/// <summary>
/// The results scene: a small 3D graveyard scene (a fresh grave on the lawn, a tombstone that falls
/// onto it and shakes the camera) under the interface that counts the run's score up, shows its
/// figures and the new-record banner, and offers retry, the main menu, the online leaderboard,
/// feedback and the store page. Each area authors itself in its own file of this partial class.
/// </summary>
public static partial class GameOverScene
{
    public static void Build(Game game, SceneOptions options)
    {
        SceneObject managerObject = game.CreateObject("GameOverManager");
        GameOverManagerScript manager = managerObject.Add<GameOverManagerScript>();
        manager.gameoverSoundEventPath = SoundPaths.GameOver;
        manager.scoreUpdateSoundEventPath = SoundPaths.CountUp;
        manager.paramName = SoundPaths.CountUpParameter;
        manager.leaderboardId = GameServicesIds.leaderboard_highscores;
        manager.gamePage = options.Credits.GamePage;
        var parts = new GameOverSceneParts(game, manager);

        // The achievements manager and the bridge the results report to; those that came over from
        // the gameplay scene stay, and these give way to them.
        MainScene.AuthorAchievementSurvivors(game);

        AuthorWorld(parts);
        UiButton retry = AuthorInterface(parts);
        // The run ended on black: the results fade in from it and fade back to it before leaving.
        SceneFader.Author(game);
        if (options.Autopilot) AuthorAutopilot(parts, retry);
    }

    static void AuthorAutopilot(GameOverSceneParts parts, UiButton retryButton)
    {
        ResultsAutopilotScript pilot = parts.game.CreateObject("ResultsAutopilot").Add<ResultsAutopilotScript>();
        pilot.manager = parts.manager;
        pilot.retryButton = retryButton;
    }
}

/// <summary>The references the areas of the results scene share.</summary>
public sealed class GameOverSceneParts(Game game, GameOverManagerScript manager)
{
    public readonly Game game = game;

    public readonly GameOverManagerScript manager = manager;
}
