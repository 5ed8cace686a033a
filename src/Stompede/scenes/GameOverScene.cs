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
        var parts = new GameOverSceneParts(game);
        SceneObject managerObject = game.CreateObject("GameOverManager");
        parts.manager = managerObject.Add<GameOverManagerScript>();
        parts.manager.gameoverSoundEventPath = SoundPaths.GameOver;
        parts.manager.scoreUpdateSoundEventPath = SoundPaths.CountUp;
        parts.manager.paramName = SoundPaths.CountUpParameter;
        parts.manager.leaderboardId = GameServicesIds.leaderboard_highscores;
        parts.manager.gamePage = options.Credits.GamePage;

        // The achievements manager and the bridge the results report to; those that came over from
        // the gameplay scene stay, and these give way to them.
        MainScene.AuthorAchievementSurvivors(game);

        AuthorWorld(parts);
        AuthorInterface(parts);
        // The run ended on black: the results fade in from it and fade back to it before leaving.
        SceneFader.Author(game);
        if (options.Autopilot) AuthorAutopilot(parts);
    }

    static void AuthorAutopilot(GameOverSceneParts parts)
    {
        ResultsAutopilotScript pilot = parts.game.CreateObject("ResultsAutopilot").Add<ResultsAutopilotScript>();
        pilot.manager = parts.manager;
        pilot.retryButton = parts.retryButton;
    }
}

/// <summary>The references the areas of the results scene share.</summary>
public sealed class GameOverSceneParts(Game game)
{
    public readonly Game game = game;

    public GameOverManagerScript manager = null!;

    public UiButton retryButton = null!;
}
