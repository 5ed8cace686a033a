using System.Globalization;
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Achievements;

/// <summary>
/// The detail view of one achievement: the list entry's content (so a locked secret stays masked)
/// over the record's background, a band in its category's colour, a progress bar and "progress/goal". It stays until its close button or Esc closes it.
/// </summary>
public sealed class OpenAchievementDisplay : AchievementDisplay
{
    /// <summary>Drawn as a horizontal fill of progress over goal.</summary>
    public UiImage? progressBar;
    public UiLabel? progressBarText;

    /// <summary>A band in the colour of the achievement's category (its frame's colour once unlocked).</summary>
    public UiImage? categoryBand;

    /// <summary>Closes the view when clicked.</summary>
    public UiButton? closeButton;

    Action? close;

    public override void DisplayAchievement(Achievement targetAchievement)
    {
        float p = targetAchievement.GetProgress();
        float g = targetAchievement.GetGoal();
        Owner.Position = Vector3.Zero;
        achievementSO = targetAchievement;
        DisplayAchievement();
        // The background is the record's own; it gives nothing away, so a secret shows it too.
        if (bgImage != null)
        {
            bgImage.Sprite = targetAchievement.bg;
            bgImage.Colour = targetAchievement.bgColor;
        }
        if (categoryBand != null) categoryBand.Colour = targetAchievement.borderColor;
        if (progressBar != null) progressBar.FillAmount = g == 0 ? 0f : p / g;
        if (progressBarText != null) progressBarText.Text = Number(MathF.Min(p, g)) + "/" + Number(g);
    }

    /// <summary>A number in its shortest general form: 3 shows as 3, 2.5 as 2.5.</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    // The view takes the keys while it is on top: back (Esc, a gamepad's B) closes it, and only it,
    // not the tab behind it.
    protected internal override void FirstFrame()
    {
        close ??= CloseFromKey;
        (Owner.Get<UiFocusScope>() ?? Owner.Add<UiFocusScope>()).OnBack.Subscribe(close);
        closeButton?.OnClick.Subscribe(Close);
    }

    /// <summary>Closes this view.</summary>
    public void Close() => Game.Destroy(Owner);

    // Esc closes the topmost view only, when several are open.
    void CloseFromKey()
    {
        SceneObject? parent = Owner.Parent;
        if (parent == null || Owner.SiblingIndex == parent.Children.Count - 1) Close();
    }
}
