using System.Numerics;
using Stompede.Menus.Theme;

namespace Stompede.Platform;

/// <summary>
/// The leaderboard screen when the game plays against a leaderboard server: the ten best with
/// their names and ranks, then the player's own rank with the entries around it, and the status
/// line (signed in, the server not answering, a wrong build, runs waiting). While it is open a
/// fresh board redraws it.
/// </summary>
public sealed partial class LocalGameServicesScreens
{
    static readonly Colour PlayerRowColour = Stompede.Menus.Theme.UiTheme.RowHighlight;

    IOnlineServices? online;
    Action? redrawBoard, saveName, nameTyped;
    SceneObject? boardScreen;
    UiTextField? nameField;
    UiLabel? nameMessage;

    /// <summary>The field the player types a display name in, while the online board is shown.</summary>
    public UiTextField? NameField => nameField is { IsRemoved: false } ? nameField : null;

    /// <summary>The line under the name field: what is wrong with the name typed, or how to use it.</summary>
    public string? NameMessage => nameMessage is { IsRemoved: false } ? nameMessage.Text : null;

    void WatchOnlineBoard()
    {
        online = Ports.Services as IOnlineServices;
        if (online == null) return;
        redrawBoard ??= RedrawBoard;
        online.BoardChanged.Subscribe(redrawBoard);
    }

    void StopWatchingOnlineBoard()
    {
        if (online != null && redrawBoard != null) online.BoardChanged.Unsubscribe(redrawBoard);
    }

    void RedrawBoard()
    {
        if (Screen != null && Screen == boardScreen) ShowOnlineBoard();
    }

    /// <summary>Draws the online board; false when the services are not online ones (the local list is shown instead).</summary>
    bool ShowOnlineBoard()
    {
        if (online == null) return false;
        // A redraw keeps what the player was typing.
        string? typed = NameField?.Text;
        bool typing = NameField?.IsEditing ?? false;
        SceneObject list = Open("Online high scores", out SceneObject panel, listBottom: 170);
        boardScreen = Screen;
        NameRow(panel, typed ?? online.PlayerName, typing);
        OnlineBoard? board = online.Board;
        string waiting = online.WaitingRuns switch { 0 => "", 1 => "   1 run waits to be sent.", int n => $"   {n} runs wait to be sent." };
        // The player's rank is said once, in its own row under the board.
        Text(panel, "Summary", online.Status + waiting, 26, TextAlign.Left, new Vector2(60, -100), new Vector2(1280, 40), Muted);
        if (board == null)
        {
            Text(Row(list, 100, RowColour), "Empty", "The online board has not arrived yet.", 32, TextAlign.Centre, Vector2.Zero, new Vector2(1200, 44), Muted, centre: true);
            return true;
        }
        foreach (OnlineEntry e in board.Top) OnlineRow(list, e);
        if (board.Top.Count == 0)
            Text(Row(list, 100, RowColour), "Empty", "No scores on the online board yet: be the first.", 32, TextAlign.Centre, Vector2.Zero, new Vector2(1200, 44), Muted, centre: true);
        bool inTop = false;
        foreach (OnlineEntry e in board.Top) inTop |= e.IsPlayer;
        string yours = board.PlayerRank > 0 ? $"You are number {board.PlayerRank:N0} as {board.PlayerName}." : "You have no score on the online board yet.";
        Text(Row(list, 70, Colour.Clear), "YourRank", yours, 32, TextAlign.Left, new Vector2(30, -14), new Vector2(1200, 44), Accent, bold: true);
        if (!inTop)
        {
            foreach (OnlineEntry e in board.AroundPlayer) OnlineRow(list, e);
        }
        return true;
    }

    // Along the bottom of the panel: the name the player shows on the boards, a field to change it,
    // its button, and a line that says what is wrong with the name typed (checked as the server checks it).
    void NameRow(SceneObject panel, string name, bool typing)
    {
        Text(panel, "NameLabel", "Your name", 32, TextAlign.Left, new Vector2(60, -812), new Vector2(240, 76), Muted, bold: true);
        var kit = new Widgets();
        nameField = kit.TextField(panel, "NameField", new Vector2(600, 76), "Type a name for the board", 34f);
        UiRect field = nameField.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0, 1));
        field.Pivot = new Vector2(0, 1);
        field.AnchoredPosition = new Vector2(290, -812);
        nameField.MaxLength = DisplayNames.MaxLength + 10;
        nameField.Text = name;
        nameField.Submitted.Subscribe(saveName ??= SaveName);
        nameField.Changed.Subscribe(nameTyped ??= ShowNameProblem);
        UiButton save = kit.Button(panel, "SaveName", "Save name", new Vector2(0, 1), new Vector2(290 + 600 + 30 + 150, -850), new Vector2(300, 76), Accent, saveName, 34f);
        save.Owner.Get<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        nameMessage = Text(panel, "NameMessage", "", 26, TextAlign.Left, new Vector2(290, -898), new Vector2(1060, 34), Muted);
        ShowNameProblem();
        if (typing) nameField.BeginEditing();
    }

    void ShowNameProblem()
    {
        if (nameField == null || nameMessage == null) return;
        string typed = nameField.Text.Trim();
        string? problem = DisplayNames.Message(typed);
        bool unchanged = typed == online?.PlayerName;
        nameMessage.Text = problem ?? (unchanged ? "This is the name others see beside your scores." : "Press Enter or Save name to show this name on the board.");
        nameMessage.Colour = problem != null ? UiTheme.Alarm : Muted;
    }

    void SaveName()
    {
        if (online == null || NameField is not { } field) return;
        string typed = field.Text.Trim();
        if (typed == online.PlayerName)
        {
            field.StopEditing();
            return;
        }
        // Taking the name redraws the board (and this row) with it.
        field.Text = typed;
        field.StopEditing();
        if (online.ChooseName(typed) is { } problem)
        {
            field.BeginEditing();
            nameMessage!.Text = problem;
            nameMessage.Colour = UiTheme.Alarm;
            return;
        }
        nameMessage!.Text = "Sending your name to the leaderboard...";
        nameMessage.Colour = Muted;
    }

    void OnlineRow(SceneObject list, OnlineEntry e)
    {
        SceneObject row = Row(list, 84, e.IsPlayer ? PlayerRowColour : RowColour);
        Text(row, "Rank", "#" + Number(e.Rank), 34, TextAlign.Left, new Vector2(30, -20), new Vector2(160, 44), Accent, bold: true);
        Text(row, "Name", e.Name, 34, TextAlign.Left, new Vector2(200, -20), new Vector2(700, 44), Colour.White, bold: e.IsPlayer);
        Text(row, "Score", Number(e.Score), 38, TextAlign.Right, new Vector2(-30, -18), new Vector2(420, 48), Colour.White, bold: true, right: true);
    }
}
