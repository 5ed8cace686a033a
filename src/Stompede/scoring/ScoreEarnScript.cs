using Stompede.Platform;

namespace Stompede.Scoring;

/// <summary>The popup an ant carries: it shows the points the ant was worth when it is squished.</summary>
public sealed class ScoreEarnScript : Component
{
    /// <summary>The popup's text (authored on the ant template).</summary>
    public UiLabel? scoreEarnedText;

    AnimationPlayer? anim;
    int shownValue = int.MinValue;

    /// <summary>Shows "+" and the unmultiplied points, and plays "ScoreEarnAnim".</summary>
    public void SetAndStart(int scoreEarned)
    {
        if (scoreEarned != shownValue)
        {
            shownValue = scoreEarned;
            scoreEarnedText!.Text = NumberText.Plus(scoreEarned);
        }
        anim ??= Owner.Get<AnimationPlayer>();
        anim!.Play("ScoreEarnAnim");
    }
}
