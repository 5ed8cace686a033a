using System.Numerics;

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
    Action? redrawBoard;
    SceneObject? boardScreen;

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
        SceneObject list = Open("Online high scores", out SceneObject panel);
        boardScreen = Screen;
        OnlineBoard? board = online.Board;
        string waiting = online.WaitingRuns switch { 0 => "", 1 => "   1 run waits to be sent.", int n => $"   {n} runs wait to be sent." };
        string rank = board is { PlayerRank: > 0 } ? $"   You are number {board.PlayerRank:N0}." : "";
        Text(panel, "Summary", online.Status + rank + waiting, 26, TextAlign.Left, new Vector2(60, -100), new Vector2(1280, 40), Muted);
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

    void OnlineRow(SceneObject list, OnlineEntry e)
    {
        SceneObject row = Row(list, 84, e.IsPlayer ? PlayerRowColour : RowColour);
        Text(row, "Rank", "#" + Number(e.Rank), 34, TextAlign.Left, new Vector2(30, -20), new Vector2(160, 44), Accent, bold: true);
        Text(row, "Name", e.Name, 34, TextAlign.Left, new Vector2(200, -20), new Vector2(700, 44), Colour.White, bold: e.IsPlayer);
        Text(row, "Score", Number(e.Score), 38, TextAlign.Right, new Vector2(-30, -18), new Vector2(420, 48), Colour.White, bold: true, right: true);
    }
}
