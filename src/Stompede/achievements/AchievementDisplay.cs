using System.Numerics;
using Stompede.Platform;

namespace Stompede.Achievements;

/// <summary>
/// One entry of an achievement list: icon, frame, title and description. A locked secret
/// achievement shows "???" and "?????" with the secret picture; a press on the entry opens its
/// detail view.
/// </summary>
public class AchievementDisplay : Component
{
    public Achievement? achievementSO;
    public UiImage? icon;
    public UiImage? border;
    public UiLabel? title;
    public UiLabel? description;

    /// <summary>The background, used by the detail form only.</summary>
    public UiImage? bgImage;

    /// <summary>Fills the entry in the list form.</summary>
    public virtual void DisplayAchievement()
    {
        Achievement? r = achievementSO;
        AchievementsManager? manager = AchievementsManager.instance;
        if (r == null) return;
        if (r.IsUnlocked())
        {
            SetIcon(r.icon);
            SetBorderColour(r.borderColor);
            SetTexts(r.achievementName, r.description);
        }
        else if (r.isSecret)
        {
            SetTexts("???", "?????");
            SetIcon(manager?.achievementSecretSprite);
            SetBorderColour(manager?.borderLockedColor ?? Colour.White);
        }
        else
        {
            SetTexts(r.achievementName, r.description);
            SetIcon(manager?.achievementLockedSprite);
            SetBorderColour(manager?.borderLockedColor ?? Colour.White);
        }
    }

    /// <summary>Fills the entry in the detail form from its own record (the argument is not used): never masked, with frame and background.</summary>
    public virtual void DisplayAchievement(Achievement targetAchievement)
    {
        Achievement? r = achievementSO;
        AchievementsManager? manager = AchievementsManager.instance;
        if (r == null) return;
        SetIcon(r.IsUnlocked() ? r.icon : manager?.achievementLockedSprite);
        if (border != null)
        {
            border.Sprite = r.border;
            border.Colour = r.IsUnlocked() ? r.borderColor : manager?.borderLockedColor ?? Colour.White;
        }
        SetTexts(r.achievementName, r.description);
        if (bgImage != null)
        {
            bgImage.Sprite = r.bg;
            bgImage.Colour = r.bgColor;
        }
    }

    /// <summary>Opens a detail view of this entry's achievement over the list (the entry's button calls it).</summary>
    public void OpenAchievement()
    {
        AchievementsManager? manager = AchievementsManager.instance;
        if (achievementSO == null || manager?.openAchievement == null || manager.openAchievementSpot is not { IsDestroyed: false } spot) return;
        Log(achievementSO.achievementName);
        SceneObject view = Game.CreateFromTemplate(manager.openAchievement, Vector3.Zero, Quaternion.Identity, spot);
        view.Get<OpenAchievementDisplay>()?.DisplayAchievement(achievementSO);
        view.LocalPosition = Vector3.Zero;
    }

    void SetIcon(Texture? sprite)
    {
        if (icon != null) icon.Sprite = sprite;
    }

    void SetBorderColour(Colour colour)
    {
        if (border != null) border.Colour = colour;
    }

    void SetTexts(string titleText, string descriptionText)
    {
        if (title != null) title.Text = titleText;
        if (description != null) description.Text = descriptionText;
    }
}
