/*
 * Checks how squishes, distance and steps turn into points, combo state, labels and summary
 * figures. Each test builds a RunSceneFixture first, because the score manager is reached through
 * a static instance that the loaded scene supplies. Squishes are fed straight to that manager,
 * while distance comes from moving the feet and running frames. Combo timing is driven by the
 * host's simulated seconds.
 */
using System.Numerics;
using Stompede.Platform;
using Stompede.Scoring;

namespace Stompede.Tests.Gameplay;

public class ScoreTests
{
    /// <summary>
    /// Scores the points before counting the enemy, and the order matters: the points use the
    /// multiplier as it stood before this squish raised it. With 10 points, the first squish of a
    /// combo earns 10 and the second 20.
    /// </summary>
    static void Squish(ScoreManagerScript score, int points = 10, int kind = 0)
    {
        score.AddScore(points);
        score.IncrEnemySquished(kind);
    }

    [Fact]
    public void A_combo_doubles_at_its_first_squish_and_every_tenth_up_to_eight()
    {
        var f = new RunSceneFixture();
        ScoreManagerScript score = RunSceneFixture.Score;
        var gained = new List<int>();
        for (int i = 1; i <= 25; i++)
        {
            int before = score.score;
            // Every fifth squish is kind 1 (5, 10, 15, 20 and 25), the 24th is the unknown kind 7
            // and the rest are kind 0, which gives 5 red, 19 basic and one in neither count.
            Squish(score, kind: i % 5 == 0 ? 1 : i == 24 ? 7 : 0);
            gained.Add(score.score - before);
        }

        Assert.Equal(10, gained[0]);
        Assert.All(gained.Skip(1).Take(9), g => Assert.Equal(20, g));    // squishes 2-10
        Assert.All(gained.Skip(10).Take(10), g => Assert.Equal(40, g));  // 11-20
        Assert.All(gained.Skip(20), g => Assert.Equal(80, g));           // 21 on
        // The multiplier goes to 2 after squish 1, 4 after squish 10 and 8 after squish 20, so
        // each new rate shows in the gain of the following squish.
        Assert.Equal(8, score.GetComboMultiplicator());
        Assert.Equal("x8", score.scoreMultText!.Text);
        Assert.Equal(Vector3.One, score.scoreMultText.Owner.LocalScale);
        Assert.Equal(5, score.redAntsSquished);
        Assert.Equal(19, score.basicAntsSquished); // an unknown kind still advances the combo
        Assert.Equal(25, score.currentCombo);
        // The best combo is recorded when a combo ends, and this one is still running, so it stays
        // 0 despite 25 squishes.
        Assert.Equal(0, score.currentMaxCombo);
    }

    [Fact]
    public void The_label_fades_after_the_lifetime_and_the_combo_ends_at_twice_it_unless_a_squish_comes()
    {
        var f = new RunSceneFixture();
        ScoreManagerScript score = RunSceneFixture.Score;
        Squish(score);
        Assert.Equal("x2", score.scoreMultText!.Text);
        Assert.Equal(new Vector3(0.6f), score.scoreMultText.Owner.LocalScale);

        // The label's lifetime is about 2 seconds, so 2.05 is just past it: the fade has begun but
        // the combo still counts.
        f.Host.Seconds(2.05f);
        Assert.True(score.comboEnding);
        Assert.Equal("comboEndAnim", score.scoreMultAnim!.CurrentState);

        Squish(score); // while fading: shown again, both timers start over
        Assert.False(score.comboEnding);
        Assert.Equal("comboAppearAnim", score.scoreMultAnim.CurrentState);
        // Measured from the second squish, 3.9 seconds is just short of twice the lifetime and the
        // further 0.2 passes it. Had the timers kept running from the first squish, the combo
        // would already be gone here.
        f.Host.Seconds(3.9f);
        Assert.Equal(2, score.currentCombo);

        f.Host.Seconds(0.2f);
        Assert.Equal(0, score.currentCombo);
        Assert.Equal(2, score.currentMaxCombo);
        Assert.Equal(1, score.GetComboMultiplicator());
        Assert.Equal("", score.scoreMultText.Text);
        Assert.False(score.comboEnding);
    }

    [Fact]
    public void With_a_raise_every_squish_the_multiplier_reaches_eight_at_the_third()
    {
        var f = new RunSceneFixture();
        ScoreManagerScript score = RunSceneFixture.Score;
        // With a raise at every squish the multiplier goes 2, 4, 8, and the label grows with it:
        // scale 0.6 at x2, 0.8 at x4 and full size at x8.
        score.enemiesSquishedToRaiseComboMultiplicator = 1;
        Squish(score);
        Squish(score);
        Assert.Equal(4, score.GetComboMultiplicator());
        Assert.Equal(new Vector3(0.8f), score.scoreMultText!.Owner.LocalScale);
        Squish(score);
        Assert.Equal(8, score.GetComboMultiplicator());
    }

    [Fact]
    public void The_score_display_appears_when_the_run_starts()
    {
        var f = new RunSceneFixture();
        UiLabel score = RunSceneFixture.Score.scoreText!, multiplier = RunSceneFixture.Score.scoreMultText!;
        // The plate is looked up as a sibling of the score label, so moving either one in the
        // scene tree breaks this test.
        SceneObject plate = score.Owner.Parent!.Child("ScorePlate")!;
        Assert.All((SceneObject[])[score.Owner, multiplier.Owner, plate], part => Assert.False(part.ActiveInTree, part.Name));

        f.StartRun();
        Assert.All((SceneObject[])[score.Owner, multiplier.Owner, plate], part => Assert.True(part.ActiveInTree, part.Name));
    }

    [Fact]
    public void Distance_points_follow_the_best_progress_and_boards_are_planted_one_per_frame()
    {
        var f = new RunSceneFixture();
        ScoreManagerScript score = RunSceneFixture.Score;
        float start = score.startPoint.Z;
        foreach (string key in (string[])["score", "distancePoints", "boards"]) Assert.True(f.Game.Summary.Contains(key), key); // 0 before any progress

        f.MoveFeetTo(start + 74.6f);
        f.Host.Frames(2);
        // Distance points are whole units, rounded down: 74.6 gives 74, one short of the 75 at
        // which the first board is planted.
        Assert.Equal(74, score.currentDistPoints);
        Assert.Empty(f.Game.Objects.FindAll<DistanceBoardScript>());

        f.MoveFeetTo(start + 75f);
        f.Host.Frames(2);
        DistanceBoardScript first = Assert.Single(f.Game.Objects.FindAll<DistanceBoardScript>());
        Assert.Equal("100m", first.distText!.Text);
        SceneObject board = first.Owner;
        Assert.Equal(0.7f, board.Position.Y, 4);
        // The board goes 40 units ahead of the progress that triggered it, here 75 + 40 = 115 from
        // the start, whatever its text says.
        Assert.Equal(start + 75f + 40f, board.Position.Z, 3);
        float side = board.Position.X < 0 ? 1f : -1f; // the board stands on the side opposite its draw
        Assert.Equal(3.066f, MathF.Abs(board.Position.X), 3);
        // A quaternion and its negation are the same rotation, so a dot product near 1 or near -1
        // both count as a match.
        Assert.True(Quaternion.Dot(GameMath.YawDegrees(side * 26f), board.Rotation) is > 0.9999f or < -0.9999f);

        f.MoveFeetTo(start + 10f); // walking back keeps the best
        f.Host.Frames(2);
        Assert.Equal(75, score.currentDistPoints);

        f.MoveFeetTo(start + 460f); // past the thresholds of boards 2, 3 and 4 at once
        f.Host.Frames(1);
        f.Host.Frames(1);
        // Two frames handle two boards: the first object is reused for 200m and a second one
        // appears for 300m, so two exist and 400m is still to come.
        Assert.Equal(2, f.Game.Objects.FindAll<DistanceBoardScript>().Count());
        f.Host.Frames(5);
        // The first board, left far behind, was moved ahead as the second.
        Assert.Equal(["200m", "300m", "400m"], f.Game.Objects.FindAll<DistanceBoardScript>().Select(b => b.distText!.Text));
        Assert.Same(board, f.Game.Objects.FindAll<DistanceBoardScript>().First().Owner);
        Assert.Equal(start + 460f + 40f, board.Position.Z, 3);
        // The index names the next board to plant, so it stands at 5 when the summary reports 4
        // planted.
        Assert.Equal(5, score.distBoardIndex);
        // GetScore adds the distance points to the squish points at reading time; the score field
        // itself holds no distance.
        Assert.Equal(score.score + 460, score.GetScore());
        Assert.Equal("460", score.scoreText!.Text);
        Assert.Equal(460.0, f.Game.Summary.Get("distancePoints"));
        Assert.Equal(4.0, f.Game.Summary.Get("boards"));
    }

    [Fact]
    public void Steps_of_either_foot_are_counted()
    {
        var f = new RunSceneFixture();
        Stompede.Flow.EventManagerScript.instance!.Step(0);
        Stompede.Flow.EventManagerScript.instance.Step(1);
        Stompede.Flow.EventManagerScript.instance.Step(1);
        Assert.Equal(3, RunSceneFixture.Score.GetSteps());
    }
}
