using System.Numerics;
using Stompede.Achievements;
using Stompede.Art;
using Stompede.Art.Sound;
using Stompede.Platform;

namespace Stompede.Scenes;

// The achievements: their manager with the unlock badges on a canvas of its own over everything
// (it survives scene changes, so the badges show on the results screen too), the game services
// bridge with the local services' screens, the input object that goes with the manager, the
// moonwalk detector on the point that stands for the feet, and the achievements tab's lists.
public static partial class MainScene
{
    /// <summary>Over the menus, the fade and the services' own screens.</summary>
    const int BadgeCanvasOrder = 1100;

    /// <summary>Seconds a badge takes to slide in, and to slide out at the end of its time.</summary>
    const float BadgeSlideSeconds = 0.35f;

    /// <summary>
    /// Where a shown badge sits in the top right corner, and where it slides in from. That corner is
    /// free on the menus and the results; during a run the badges come in 140 lower (BadgePlaceScript),
    /// under the score plate, which on a 4:3 screen reaches into that corner.
    /// </summary>
    static readonly Vector2 BadgeShownAt = new(-36, -36), BadgeHiddenAt = new(800, -36);

    /// <summary>
    /// How far back the point between the feet must go at each of the four steps of the moonwalk.
    /// Less than the detector's default of 1: the feet may lead the camera by at most 5.5 and are
    /// caught at 2.8, so four steps of 1 can never fit in a run; four of 0.3 or a little more (each
    /// foot going back under a unit) fit from the front of that room before the camera catches up.
    /// </summary>
    const float MoonwalkStepBack = 0.3f;

    static readonly Vector2 BadgeSize = new(580, 140);
    static readonly Colour BadgePlate = new(0.06f, 0.07f, 0.1f, 0.92f);
    static readonly Colour BadgeAccent = Colour.Bytes(255, 214, 90);
    static readonly Colour LockedBorder = Colour.Bytes(110, 112, 122);

    /// <summary>The achievements manager, its views and badges, the game services bridge, and the list on the menu's <paramref name="tab"/>.</summary>
    static void AuthorAchievements(MainSceneParts parts, SceneObject tab)
    {
        AchievementsManager manager = AuthorAchievementSurvivors(parts.game);
        parts.feetPos.Add<MoonwalkAchDetectorScript>().distThreshold = MoonwalkStepBack;
        AuthorAchievementsTab(tab, manager);
    }

    /// <summary>
    /// The objects that outlive the scene: the achievements manager with its badge canvas, the game
    /// services bridge with the local services' screens, and the achievements' input object. Each
    /// scene authors them, so that one opened first has them too; in a later scene the survivors
    /// from before stay and these newcomers give way.
    /// </summary>
    internal static AchievementsManager AuthorAchievementSurvivors(Game game)
    {
        SceneObject managerObject = game.CreateObject("AchievementsManager");
        AchievementsManager manager = managerObject.Add<AchievementsManager>();
        manager.localAchievements = AchievementRecords.For(game);
        manager.achievementSecretSprite = AchievementArt.Secret;
        manager.achievementLockedSprite = AchievementArt.Locked;
        manager.borderLockedColor = LockedBorder;
        manager.achUnlockSoundEventPath = SoundPaths.Achievement;

        SceneObject badgeCanvas = managerObject.CreateChild("BadgeCanvas");
        badgeCanvas.Add<UiCanvas>().SortOrder = BadgeCanvasOrder;
        SceneObject badgeParent = badgeCanvas.CreateChild("Badges");
        badgeParent.Add<UiRect>().Fill();
        badgeParent.Add<Stompede.Hud.BadgePlaceScript>();
        manager.achNotificationParent = badgeParent;
        manager.achBadgeTemplate = BadgeTemplate(manager.notificationLifetime);

        SceneObject bridge = game.CreateObject("GameServicesManager");
        bridge.Add<GameServicesManagerScript>();
        bridge.Add<LocalGameServicesScreens>();
        bridge.Add<OnlineServicesNotice>();

        game.CreateObject("AchievementsEventSystem").Add<AchievementsEventSystemScript>();
        return manager;
    }

    // A dark plate in the top left corner with the icon, "Achievement unlocked" and the title; it
    // slides in from the left, waits and slides back out, counting real time so it moves while paused too.
    static Template BadgeTemplate(float lifetime) => new("AchievementBadge", root =>
    {
        UiRect rect = root.Add<UiRect>().AnchorAt(new Vector2(1f, 1f));
        rect.Size = BadgeSize;
        rect.AnchoredPosition = BadgeHiddenAt;
        UiImage plate = root.AddRoundedImage(BadgePlate, 34f);
        AchievementBadge badge = root.Add<AchievementBadge>();

        SceneObject icon = root.CreateChild("Icon");
        UiRect iconRect = icon.Add<UiRect>().AnchorAt(new Vector2(0f, 0.5f));
        iconRect.AnchoredPosition = new Vector2(18, 0);
        iconRect.Size = new Vector2(108, 108);
        badge.icon = icon.Add<UiImage>();

        SceneObject heading = root.CreateChild("Heading");
        UiRect headingRect = heading.Add<UiRect>().AnchorAt(new Vector2(0f, 1f));
        headingRect.AnchoredPosition = new Vector2(146, -16);
        headingRect.Size = new Vector2(420, 40);
        UiLabel headingLabel = heading.Add<UiLabel>();
        headingLabel.Text = "Achievement unlocked!";
        headingLabel.FontSize = 30f;
        headingLabel.Align = TextAlign.Left;
        headingLabel.Colour = BadgeAccent;
        headingLabel.Bold = true;

        SceneObject title = root.CreateChild("Title");
        UiRect titleRect = title.Add<UiRect>().AnchorAt(new Vector2(0f, 0f));
        titleRect.AnchoredPosition = new Vector2(146, 10);
        titleRect.Size = new Vector2(414, 84);
        badge.title = title.Add<UiLabel>();
        badge.title.FontSize = 36f;
        badge.title.Bold = true;
        badge.title.Align = TextAlign.Left;

        AnimationPlayer anim = root.Add<AnimationPlayer>();
        anim.UsesRealTime = true;
        anim.StartState = "badgeShow";
        float outAt = MathF.Max(BadgeSlideSeconds, lifetime - BadgeSlideSeconds);
        anim.AddState("badgeShow", lifetime).Position
            .Key(0f, new Vector3(BadgeHiddenAt, 0)).Key(BadgeSlideSeconds, new Vector3(BadgeShownAt, 0))
            .Key(outAt, new Vector3(BadgeShownAt, 0)).Key(lifetime, new Vector3(BadgeHiddenAt, 0));
    });
}
