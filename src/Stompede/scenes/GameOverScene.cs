using System.Numerics;
using Stompede.Art.Sound;
using Stompede.Platform;
using Stompede.Results;

namespace Stompede.Scenes;

/// <summary>The results scene: the run's results over a dark backdrop, faded in from black; a touch plays again.</summary>
public static partial class GameOverScene
{
    public static void Build(Game game)
    {
        SceneObject canvas = game.CreateObject("ResultsCanvas");
        canvas.Add<UiCanvas>();

        SceneObject backdrop = canvas.CreateChild("Backdrop");
        backdrop.Add<UiRect>().Fill();
        backdrop.Add<UiImage>().Colour = Colour.Bytes(24, 40, 30);

        SceneObject panel = canvas.CreateChild("Results");
        panel.Add<UiRect>().Fill();
        GameOverManagerScript manager = panel.Add<GameOverManagerScript>();
        manager.gameOverSoundEventPath = SoundPaths.GameOver;

        SceneObject title = canvas.CreateChild("Title");
        UiRect titleRect = title.Add<UiRect>().AnchorAt(new Vector2(0.5f, 1f));
        titleRect.AnchoredPosition = new Vector2(0, -90);
        titleRect.Size = new Vector2(1200, 140);
        UiLabel titleLabel = title.Add<UiLabel>();
        titleLabel.Text = "GAME OVER";
        titleLabel.FontSize = 110;
        titleLabel.Bold = true;
        titleLabel.Colour = Colour.Bytes(255, 96, 72);

        SceneObject results = canvas.CreateChild("ResultsText");
        UiRect resultsRect = results.Add<UiRect>().AnchorAt(new Vector2(0.5f, 0.5f));
        resultsRect.AnchoredPosition = new Vector2(0, -60);
        resultsRect.Size = new Vector2(1200, 700);
        UiLabel resultsLabel = results.Add<UiLabel>();
        resultsLabel.FontSize = 52;
        resultsLabel.Bold = true;
        manager.resultsText = resultsLabel;

        // The run ended on black: the results fade in from it and fade back to it before the next run.
        manager.fader = SceneFader.Author(game);
    }
}
