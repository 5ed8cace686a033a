/*
 * Follows one score popup from its attachment to a bare object standing in for the ant, through
 * SetAndStart, to one second later, when it has faded and risen.
 */
using Stompede.Platform;
using Stompede.Scenes;
using Stompede.Scoring;

namespace Stompede.Tests.Gameplay;

public class ScorePopupTests
{
    [Theory]
    [InlineData(10, "+10")]
    [InlineData(0, "+0")]
    public void The_popup_an_ant_carries_shows_the_points_rises_and_fades(int points, string text)
    {
        var f = new RunSceneFixture();
        SceneObject ant = f.Game.CreateObject("Ant");
        ant.Position = new System.Numerics.Vector3(0, 0, 12);
        ScoreEarnScript popup = MainScene.ScorePopup(ant);
        f.Host.Frames(1);

        popup.SetAndStart(points);
        Assert.Equal(text, popup.scoreEarnedText!.Text);
        Assert.Equal("ScoreEarnAnim", popup.Owner.Get<AnimationPlayer>()!.CurrentState);
        Assert.Equal(1f, popup.scoreEarnedText.Colour.A);
        f.Host.Seconds(1f);
        Assert.Equal(0f, popup.scoreEarnedText.Colour.A);
        // LocalPosition is measured from the parent, so the ant's place at z 12 does not count
        // towards the rise.
        Assert.True(popup.Owner.LocalPosition.Y > 2f);
    }
}
