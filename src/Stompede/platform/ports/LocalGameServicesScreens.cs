using System.Globalization;
using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// The local game services' own two screens, drawn over the game when it asks for them: the
/// achievements screen (every achievement the services know, with its progress) and the leaderboard
/// (the ten best scores with their dates, the latest one marked). Each is closed by its button or
/// by Esc. It does nothing unless the game's services are <see cref="LocalGameServices"/>; put it on
/// an object that survives scene changes, so the screens can be asked for from any scene.
/// </summary>
public sealed partial class LocalGameServicesScreens : Component
{
    /// <summary>Above the game's menus and its fade, below the unlock badges.</summary>
    public const int CanvasOrder = 1050;

    static readonly Colour Backdrop = new(0.02f, 0.03f, 0.05f, 0.8f);
    static readonly Colour PanelColour = Colour.Bytes(32, 36, 48);
    static readonly Colour RowColour = Colour.Bytes(44, 50, 66);
    static readonly Colour LatestColour = Colour.Bytes(70, 96, 60);
    static readonly Colour Accent = Colour.Bytes(255, 214, 90);
    static readonly Colour Muted = Colour.Bytes(170, 176, 190);
    static readonly Colour Done = Colour.Bytes(90, 200, 110);

    LocalGameServices? services;
    SceneObject? screen;
    Action? showAchievements, showLeaderboard, closeFromKey;

    /// <summary>The leaderboard the screen shows: the game's high scores.</summary>
    public string LeaderboardId { get; set; } = "leaderboard_highscores";

    /// <summary>The screen shown now, or null.</summary>
    public SceneObject? Screen => screen is { IsDestroyed: false } ? screen : null;

    protected internal override void FirstFrame()
    {
        services = Ports.Services as LocalGameServices ?? (Ports.Services as IOnlineServices)?.Local;
        if (services == null) return;
        WatchOnlineBoard();
        showAchievements ??= ShowAchievements;
        showLeaderboard ??= ShowLeaderboard;
        closeFromKey ??= Close;
        services.AchievementsShown.Subscribe(showAchievements);
        services.LeaderboardShown.Subscribe(showLeaderboard);
    }

    protected internal override void Destroyed()
    {
        StopWatchingOnlineBoard();
        if (services == null) return;
        services.AchievementsShown.Unsubscribe(showAchievements!);
        services.LeaderboardShown.Unsubscribe(showLeaderboard!);
    }

    /// <summary>Closes the screen shown, if any.</summary>
    public void Close()
    {
        if (screen is { IsDestroyed: false }) Game.Objects.DestroyImmediately(screen);
        screen = null;
    }

    void ShowAchievements()
    {
        SceneObject list = Open("Achievements", out SceneObject panel);
        int unlocked = 0;
        foreach (ServicesAchievement a in services!.Catalogue)
        {
            services.Achievements.TryGetValue(a.Id, out LocalAchievement? state);
            bool isUnlocked = state?.Unlocked ?? false;
            if (isUnlocked) unlocked++;
            SceneObject row = Row(list, 118, RowColour);
            Mark(row, isUnlocked);
            Text(row, "Title", a.Title, 34, TextAlign.Left, new Vector2(120, -14), new Vector2(900, 44), Colour.White, bold: true);
            Text(row, "Description", a.Description, 26, TextAlign.Left, new Vector2(120, -62), new Vector2(900, 44), Muted);
            Text(row, "Progress", ProgressText(a, state), 30, TextAlign.Right, new Vector2(-30, -36), new Vector2(360, 44), isUnlocked ? Done : Accent, bold: true, right: true);
        }
        Text(panel, "Summary", Number(unlocked) + " of " + Number(services.Catalogue.Count) + " unlocked", 30, TextAlign.Left,
            new Vector2(60, -100), new Vector2(800, 40), Muted);
    }

    string ProgressText(ServicesAchievement a, LocalAchievement? state)
    {
        if (state is { Unlocked: true }) return "Unlocked";
        long goal = services!.IncrementGoal(a.Id);
        if (goal > 0) return Number(Math.Min(state?.Steps ?? 0, goal)) + " / " + Number(goal);
        if (state is { Progress: > 0 }) return state.Progress.ToString("0", CultureInfo.InvariantCulture) + "%";
        return "Locked";
    }

    void ShowLeaderboard()
    {
        if (ShowOnlineBoard()) return;
        SceneObject list = Open("High scores", out SceneObject panel);
        services!.Leaderboards.TryGetValue(LeaderboardId, out LocalLeaderboard? board);
        int latest = board?.LatestIndex ?? -1;
        int shown = board == null ? 0 : Math.Min(LocalLeaderboard.ShownEntries, board.Entries.Count);
        for (int i = 0; i < shown; i++) ScoreRow(list, i + 1, board!.Entries[i], i == latest);
        if (shown == 0) Text(Row(list, 100, RowColour), "Empty", "No scores yet: finish a run with a new best.", 32, TextAlign.Centre, Vector2.Zero, new Vector2(1200, 44), Muted, centre: true);
        if (latest >= shown) ScoreRow(list, latest + 1, board!.Entries[latest], true);
        Text(panel, "Summary", "Your ten best scores", 30, TextAlign.Left, new Vector2(60, -100), new Vector2(800, 40), Muted);
    }

    void ScoreRow(SceneObject list, int rank, LocalScore entry, bool isLatest)
    {
        SceneObject row = Row(list, 84, isLatest ? LatestColour : RowColour);
        Text(row, "Rank", "#" + Number(rank), 34, TextAlign.Left, new Vector2(30, -20), new Vector2(120, 44), Accent, bold: true);
        Text(row, "Score", Number(entry.Score), 38, TextAlign.Left, new Vector2(170, -18), new Vector2(420, 48), Colour.White, bold: true);
        string date = entry.At.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        Text(row, "Date", isLatest ? date + "   <color=#FFD65A>latest</color>" : date, 30, TextAlign.Right, new Vector2(-30, -20), new Vector2(560, 44), Muted, right: true);
    }

    // The backdrop, the panel with its title and close button, and the scrolling list the rows go in.
    SceneObject Open(string title, out SceneObject panel)
    {
        Close();
        screen = CreateChild(Owner, "GameServicesScreen");
        screen.Add<UiCanvas>().SortOrder = CanvasOrder;
        SceneObject shade = CreateChild(screen, "Backdrop");
        shade.Add<UiRect>().Fill();
        UiImage shadeImage = shade.Add<UiImage>();
        shadeImage.Colour = Backdrop;
        shadeImage.BlocksPointer = true;

        panel = CreateChild(screen, "Panel");
        panel.Add<UiRect>().Size = new Vector2(1400, 960);
        UiImage back = panel.AddRoundedImage(PanelColour, 28f);
        back.BlocksPointer = true;
        Text(panel, "Title", title, 60, TextAlign.Left, new Vector2(60, -24), new Vector2(900, 72), Colour.White, bold: true);

        SceneObject close = CreateChild(panel, "Close");
        UiRect closeRect = close.Add<UiRect>().AnchorAt(new Vector2(1, 1));
        closeRect.AnchoredPosition = new Vector2(-30, -30);
        closeRect.Size = new Vector2(200, 80);
        UiImage closeImage = close.AddRoundedImage(Colour.Bytes(200, 70, 60), 20f);
        close.Add<UiButton>().OnClick.Subscribe(Close);
        // Over the game's menus the keys go to the panel on top, not to a pause request: back closes the screen.
        UiFocusScope scope = screen.Add<UiFocusScope>();
        scope.FirstFocus = closeRect;
        scope.OnBack.Subscribe(closeFromKey ??= Close);
        Text(close, "Label", "Close", 38, TextAlign.Centre, Vector2.Zero, new Vector2(200, 80), Colour.White, bold: true, centre: true);

        SceneObject viewport = CreateChild(panel, "List");
        UiRect view = viewport.Add<UiRect>();
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.Size = new Vector2(-80, -200);
        view.AnchoredPosition = new Vector2(0, -70);
        view.ClipsChildren = true;
        UiImage viewImage = viewport.Add<UiImage>();
        viewImage.Colour = Colour.Clear;
        UiScrollList scroll = viewport.Add<UiScrollList>();

        SceneObject content = CreateChild(viewport, "Content");
        UiRect contentRect = content.Add<UiRect>();
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.Size = Vector2.Zero;
        content.Add<UiVerticalStack>().Spacing = 12;
        scroll.Content = contentRect;
        return content;
    }

    SceneObject CreateChild(SceneObject parent, string name) => Game.CreateObject(name, parent);

    SceneObject Row(SceneObject list, float height, Colour colour)
    {
        SceneObject row = CreateChild(list, "Row");
        UiRect rect = row.Add<UiRect>();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Size = new Vector2(0, height);
        UiImage image = row.AddRoundedImage(colour, 16f);
        return row;
    }

    void Mark(SceneObject row, bool unlocked)
    {
        SceneObject mark = CreateChild(row, "Mark");
        UiRect rect = mark.Add<UiRect>().AnchorAt(new Vector2(0, 0.5f));
        rect.AnchoredPosition = new Vector2(30, 0);
        rect.Size = new Vector2(64, 64);
        UiImage image = mark.Add<UiImage>();
        image.Shape = unlocked ? ImageShape.Ellipse : ImageShape.Ring;
        image.RingThickness = 8f;
        image.Colour = unlocked ? Done : Muted;
    }

    UiLabel Text(SceneObject parent, string name, string text, float size, TextAlign align, Vector2 position, Vector2 box, Colour colour,
        bool bold = false, bool right = false, bool centre = false)
    {
        SceneObject obj = CreateChild(parent, name);
        UiRect rect = obj.Add<UiRect>().AnchorAt(centre ? new Vector2(0.5f, 0.5f) : new Vector2(right ? 1 : 0, 1));
        rect.AnchoredPosition = position;
        rect.Size = box;
        UiLabel label = obj.Add<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        label.Colour = colour;
        label.Bold = bold;
        label.Wrap = false;
        return label;
    }

    static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
