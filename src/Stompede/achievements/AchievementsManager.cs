using System.Numerics;
using Stompede.Audio;
using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Achievements;

/// <summary>
/// The single entry point for achievement progress, and the owner of what the player sees of
/// achievements: the four lists of the main menu's achievements tab and the unlock badges, shown one
/// at a time, every <see cref="notificationLifetime"/> seconds of real time at most (so also while
/// paused). It survives scene changes, so the results screen's reports reach it and are notified
/// there; a new load of the gameplay scene brings a fresh manager that replaces the surviving one.
/// Reports are forwarded to the online game services while the player is signed in.
/// </summary>
public sealed class AchievementsManager : Component
{
    const string NotificationLoop = "AchNotificationLoop";
    const string BadgeLifetime = "BadgeLifetime";

    public static ref AchievementsManager? instance => ref Game.CurrentManager<AchievementsManager>();

    /// <summary>The records; the one at index i has id i.</summary>
    public Achievement[] localAchievements = [];

    public Texture? achievementSecretSprite;
    public Texture? achievementLockedSprite;
    public Colour borderLockedColor = Colour.Bytes(110, 110, 118);

    public SceneObject? allAchScroll, enemiesAchScroll, distanceAchScroll, miscellaneousAchScroll;

    /// <summary>Where an opened detail view goes.</summary>
    public SceneObject? openAchievementSpot;

    /// <summary>The template of a list entry (carries an <see cref="AchievementDisplay"/>).</summary>
    public Template? emptyAchievement;

    /// <summary>The template of a detail view (carries an <see cref="OpenAchievementDisplay"/>).</summary>
    public Template? openAchievement;

    public UiImage? allAchBG, distanceAchBG, enemiesAchBG, miscellaneousAchBG;
    public SceneObject? allAch, distanceAch, enemiesAch, miscellaneousAch;
    public UiRect? allAchContent, distAchContent, enAchContent, miscAchContent;

    /// <summary>The scrolled contents' starting position, where a rebuilt or newly chosen list begins.</summary>
    public Vector2 listStartPosition;

    public SceneObject? achNotificationParent;

    /// <summary>The template of an unlock badge (carries an <see cref="AchievementBadge"/>).</summary>
    public Template? achBadgeTemplate;

    public float notificationLifetime = 3f;

    public readonly Queue<int> achNotificationQueue = new();
    public bool queueEmpty = true;
    public bool canShowNextAch = true;

    public PlaySound? playSound;
    public string achUnlockSoundEventPath = "";

    /// <summary>Summary keys: badges shown since launch, and achievements unlocked in the store.</summary>
    public const string BadgesShownKey = "badgesShown";
    public const string UnlockedKey = "achievementsUnlocked";

    protected internal override void Created()
    {
        AchievementsManager? registered = instance is { IsRemoved: false } live && live.Game == Game && live != this ? live : null;
        if (registered != null)
        {
            // Outside the gameplay scene a later copy gives way; a new gameplay scene's lists belong
            // to its own manager, so that one takes over.
            if (Game.SceneName != GameScenes.Main)
            {
                Game.Destroy(Owner);
                return;
            }
            Game.Destroy(registered.Owner);
        }
        instance = this;
        Owner.MarkSurvivesSceneChanges();
    }

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    protected internal override void FirstFrame()
    {
        playSound = Owner.Get<PlaySound>() ?? Owner.Add<PlaySound>();
        DisplayAchievements();
        CountUnlocked();
        this.StartSequence(NotificationLoop, AchNotificationLoop());
    }

    /// <summary>Applies the progress rule of achievement <paramref name="ID"/>: set, increment (<see cref="AchievementId.ImSorry"/> and <see cref="AchievementId.DoingHumanityAFavor"/>) or completion (<see cref="AchievementId.TheEndOfTheRoad"/>).</summary>
    public void AchievementSetOrIncrementProgress(AchievementId ID, int value)
    {
        float x = value;
        int i = (int)ID;
        if (ID == AchievementId.TheEndOfTheRoad)
        {
            Complete(x);
            return;
        }
        if (ID is AchievementId.ImSorry or AchievementId.DoingHumanityAFavor)
        {
            Achievement r = localAchievements[i];
            r.SetProgress(r.GetProgress() + x);
            if (GameServicesManagerScript.IsSignedIn()) GameServicesManagerScript.IncrementAchievement(GameServicesIds.ByAchievementId[i], value);
        }
        else if (i > 0 && i < localAchievements.Length)
        {
            localAchievements[i].SetProgress(x);
            if (GameServicesManagerScript.IsSignedIn()) GameServicesManagerScript.UnlockAchievement(GameServicesIds.ByAchievementId[i]);
        }
        CountUnlocked();
        if (AllOthersUnlocked()) Complete(1f);
    }

    void Complete(float x)
    {
        if (localAchievements.Length == 0) return;
        localAchievements[0].SetProgress(x);
        if (GameServicesManagerScript.IsSignedIn()) GameServicesManagerScript.UnlockAchievement(GameServicesIds.achievement_the_end_of_the_road);
        CountUnlocked();
    }

    // Record 0 itself does not count: once every other record is unlocked the check passes at every report.
    bool AllOthersUnlocked()
    {
        for (int i = 0; i < localAchievements.Length; i++)
        {
            if (!localAchievements[i].IsUnlocked() && localAchievements[i].achievementID != (int)AchievementId.TheEndOfTheRoad) return false;
        }
        return true;
    }

    void CountUnlocked()
    {
        int unlocked = 0;
        for (int i = 0; i < localAchievements.Length; i++)
        {
            if (localAchievements[i].IsUnlocked()) unlocked++;
        }
        Game.Summary.Set(UnlockedKey, unlocked);
        if (!Game.Summary.Contains(BadgesShownKey)) Game.Summary.Set(BadgesShownKey, 0);
    }

    public void AddToAchNotificationQueue(int ID)
    {
        achNotificationQueue.Enqueue(ID);
        queueEmpty = false;
    }

    /// <summary>Rebuilds the four lists from the store: unlocked achievements first (the latest placed on top), then the locked ones in id order.</summary>
    public void DisplayAchievements()
    {
        if (Game.SceneName != GameScenes.Main || emptyAchievement == null) return;
        ClearAchievementsLists();
        foreach (Achievement r in localAchievements)
        {
            r.LoadAchievementData();
            AddEntry(r, allAchScroll);
            SceneObject? category = r.type switch
            {
                AchievementType.Miscellaneous => miscellaneousAchScroll,
                AchievementType.Enemies => enemiesAchScroll,
                AchievementType.Distance => distanceAchScroll,
                _ => null,
            };
            if (category != null) AddEntry(r, category);
        }
        ResetScrolls();
    }

    void AddEntry(Achievement r, SceneObject? parent)
    {
        if (parent == null || parent.IsDestroyed) return;
        SceneObject entry = Game.CreateFromTemplate(emptyAchievement!, Vector3.Zero, Quaternion.Identity, parent);
        AchievementDisplay display = entry.Get<AchievementDisplay>()!;
        display.achievementSO = r;
        display.DisplayAchievement();
        if (r.IsUnlocked()) entry.PlaceFirstAmongSiblings();
    }

    // At once rather than at the end of the frame, so the rebuilt lists hold only their new entries.
    public void ClearAchievementsLists()
    {
        foreach (SceneObject? scroll in (ReadOnlySpan<SceneObject?>)[allAchScroll, distanceAchScroll, enemiesAchScroll, miscellaneousAchScroll])
        {
            if (scroll == null || scroll.IsDestroyed) continue;
            for (int i = scroll.Children.Count - 1; i >= 0; i--) Game.Objects.DestroyImmediately(scroll.Children[i]);
        }
    }

    public void SwitchToAllAchievements() => SwitchTo(allAch, allAchBG);

    public void SwitchToDistanceAchievements() => SwitchTo(distanceAch, distanceAchBG);

    public void SwitchToEnemiesAchievements() => SwitchTo(enemiesAch, enemiesAchBG);

    public void SwitchToMiscellaneousAchievements() => SwitchTo(miscellaneousAch, miscellaneousAchBG);

    void SwitchTo(SceneObject? panel, UiImage? highlight)
    {
        Select(allAch, allAchBG, panel);
        Select(distanceAch, distanceAchBG, panel);
        Select(enemiesAch, enemiesAchBG, panel);
        Select(miscellaneousAch, miscellaneousAchBG, panel);
        if (highlight != null) highlight.Enabled = true;
        ResetScrolls();
    }

    static void Select(SceneObject? panel, UiImage? highlight, SceneObject? chosen)
    {
        bool on = panel == chosen;
        panel?.SetActive(on);
        if (highlight != null) highlight.Enabled = on;
    }

    void ResetScrolls()
    {
        foreach (UiRect? content in (ReadOnlySpan<UiRect?>)[distAchContent, enAchContent, miscAchContent, allAchContent])
        {
            if (content != null && !content.IsRemoved) content.AnchoredPosition = listStartPosition;
        }
    }

    /// <summary>Shows the next queued badge, then waits <see cref="notificationLifetime"/> seconds of real time, for as long as the manager lives.</summary>
    IEnumerable<Wait> AchNotificationLoop()
    {
        while (true)
        {
            if (!queueEmpty && canShowNextAch)
            {
                NotifyAchievementAchieved(achNotificationQueue.Dequeue());
                canShowNextAch = false;
                if (achNotificationQueue.Count == 0) queueEmpty = true;
            }
            yield return Wait.RealSeconds(notificationLifetime);
            canShowNextAch = true;
        }
    }

    /// <summary>Plays the unlock sound and shows the badge of achievement <paramref name="ID"/> for <see cref="notificationLifetime"/> seconds of real time.</summary>
    public void NotifyAchievementAchieved(int ID)
    {
        playSound?.PlayTheSound(achUnlockSoundEventPath, SoundMode.TwoD);
        Game.Summary.Add(BadgesShownKey, 1);
        if (achBadgeTemplate == null || achNotificationParent == null) return;
        SceneObject badgeObject = Game.CreateFromTemplate(achBadgeTemplate, Vector3.Zero, Quaternion.Identity, achNotificationParent);
        AchievementBadge? badge = badgeObject.Get<AchievementBadge>();
        if (badge != null && ID >= 0 && ID < localAchievements.Length)
        {
            Achievement r = localAchievements[ID];
            if (badge.icon != null) badge.icon.Sprite = r.icon;
            if (badge.title != null) badge.title.Text = r.achievementName;
        }
        // Real time, like the loop: a badge shown while paused goes away on time too.
        CallAfterRealTime(BadgeLifetime, notificationLifetime, () => Game.Destroy(badgeObject));
    }
}
