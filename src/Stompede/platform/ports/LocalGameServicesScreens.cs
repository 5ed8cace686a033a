using System.Globalization;
using System.Numerics;
using Stompede.Menus.Theme;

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

    static readonly Colour Accent = UiTheme.Primary;
    static readonly Colour RowColour = UiTheme.Row;
    static readonly Colour Muted = UiTheme.MutedText;
    static readonly Colour Done = UiTheme.Success;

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
            SceneObject row = Widgets.Row(list, 118);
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
        if (shown == 0) Text(Widgets.Row(list, 100), "Empty", "No scores yet: finish a run with a new best.", 32, TextAlign.Centre, Vector2.Zero, new Vector2(1200, 44), Muted, centre: true);
        if (latest >= shown) ScoreRow(list, latest + 1, board!.Entries[latest], true);
        Text(panel, "Summary", "Your ten best scores", 30, TextAlign.Left, new Vector2(60, -100), new Vector2(800, 40), Muted);
    }

    void ScoreRow(SceneObject list, int rank, LocalScore entry, bool isLatest)
    {
        SceneObject row = Widgets.Row(list, 84, highlighted: isLatest);
        Text(row, "Rank", "#" + Number(rank), 34, TextAlign.Left, new Vector2(30, -20), new Vector2(120, 44), Accent, bold: true);
        // Scores end at one edge, digit under digit; the dates stand in their own column, clear of the
        // latest one's mark, so a marked row's date lines up with the others.
        Text(row, "Score", Number(entry.Score), 38, TextAlign.Right, new Vector2(170, -18), new Vector2(260, 48), Colour.White, bold: true);
        string date = entry.At.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        Text(row, "Date", date, 30, TextAlign.Right, new Vector2(-150, -20), new Vector2(440, 44), Muted, right: true);
        if (isLatest) Text(row, "Latest", "latest", 30, TextAlign.Right, new Vector2(-30, -20), new Vector2(110, 44), Accent, bold: true, right: true);
    }

    // The dim, the panel with its title and close button, and the scrolled list the rows go in.
    SceneObject Open(string title, out SceneObject panel, float listBottom = 30)
    {
        Close();
        screen = Game.CreateObject("GameServicesScreen", Owner);
        screen.Add<UiCanvas>().SortOrder = CanvasOrder;
        SceneObject shade = screen.CreateChild("Backdrop");
        shade.Add<UiRect>().Fill();
        UiImage shadeImage = shade.Add<UiImage>();
        shadeImage.Colour = UiTheme.Dim;
        shadeImage.BlocksPointer = true;

        panel = Widgets.Panel(screen, "Panel", new Vector2(1400, 960));
        Text(panel, "Title", title, UiTheme.TitleSize, TextAlign.Left, new Vector2(60, -24), new Vector2(900, 72), UiTheme.Title, bold: true);

        UiButton close = new Widgets().Button(panel, "Close", "Close", new Vector2(1, 1), new Vector2(-130, -70), new Vector2(200, 80), UiTheme.Danger, Close, 38f);
        // Over the game's menus the keys go to the panel on top, not to a pause request: back closes the screen.
        UiFocusScope scope = screen.Add<UiFocusScope>();
        scope.FirstFocus = close.Owner.Get<UiRect>();
        scope.OnBack.Subscribe(closeFromKey ??= Close);

        (_, SceneObject content) = Widgets.List(panel, "List", new Vector4(40, 170, 40, listBottom), spacing: 12);
        return content;
    }

    /// <summary>A list row of the theme in a colour of its own (<see cref="Colour.Clear"/> for a bare line).</summary>
    static SceneObject Row(SceneObject list, float height, Colour colour)
    {
        SceneObject row = Widgets.Row(list, height);
        row.Get<UiImage>()!.Colour = colour;
        return row;
    }

    void Mark(SceneObject row, bool unlocked)
    {
        SceneObject mark = row.CreateChild("Mark");
        UiRect rect = mark.Add<UiRect>().AnchorAt(new Vector2(0, 0.5f));
        rect.AnchoredPosition = new Vector2(30, 0);
        rect.Size = new Vector2(64, 64);
        UiImage image = mark.Add<UiImage>();
        image.Shape = unlocked ? ImageShape.Ellipse : ImageShape.Ring;
        image.RingThickness = 8f;
        image.Colour = unlocked ? Done : Muted;
    }

    static UiLabel Text(SceneObject parent, string name, string text, float size, TextAlign align, Vector2 position, Vector2 box, Colour colour,
        bool bold = false, bool right = false, bool centre = false)
    {
        Vector2 anchor = centre ? new Vector2(0.5f, 0.5f) : new Vector2(right ? 1 : 0, 1);
        UiLabel label = Widgets.Text(parent, name, text, anchor, position, box, size, colour, bold);
        label.Align = align;
        return label;
    }

    static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
