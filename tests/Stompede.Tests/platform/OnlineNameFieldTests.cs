using System.Numerics;
using System.Text;
using Stompede.Achievements;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

/// <summary>The name field of the online board: typing, what it says of the name typed, and handing a good one to the services.</summary>
public sealed class OnlineNameFieldTests : IDisposable
{
    readonly DataFolderFixture data = new();
    readonly RecordingLog log = new();

    public void Dispose() => data.Dispose();

    /// <summary>Online services with a board and a name, that keep the names chosen (checked as the real ones check them).</summary>
    sealed class BoardServices(LocalGameServices local) : IGameServicesClient, IOnlineServices
    {
        /// <summary>
        /// Holds just the names that were accepted, in order. A refused name leaves no trace here,
        /// whether the screen holds it back or ChooseName turns it down.
        /// </summary>
        public List<string> Chosen { get; } = [];

        public LocalGameServices Local => local;

        public OnlineBoard? Board { get; set; } = new([new OnlineEntry(1, "Ada", 900, true)], 1, [], "Ada");

        public string Status => "Signed in to the online leaderboard as Ada.";

        public int WaitingRuns => 0;

        public EventList BoardChanged { get; } = new();

        public EventList<string> Notice { get; } = new();

        public string PlayerName { get; set; } = "Ada";

        /// <summary>
        /// Returns null for an accepted name and otherwise the text to show the player. PlayerName
        /// is set before the event is raised, so that a listener refreshing the screen reads the
        /// new name. Board itself is left as it was.
        /// </summary>
        public string? ChooseName(string name)
        {
            if (DisplayNames.Message(name) is { } problem) return problem;
            Chosen.Add(name);
            PlayerName = name;
            BoardChanged.Raise();
            return null;
        }

        public void RefreshBoard() { }

        public void DeliverResults() { }

        public bool IsSignedIn => true;

        public void Initialise() { }

        public void Activate() { }

        public void Authenticate(Action<bool> done) => done(true);

        public void ReportProgress(string achievementId, double progress, Action<bool> done) => done(true);

        public void Increment(string achievementId, int steps, Action<bool> done) => done(true);

        public void ReportScore(long score, string leaderboardId, Action<bool> done) => done(true);

        public void ShowAchievements() { }

        /// <summary>
        /// Passed on to the local services, since the screen opens on their signal.
        /// </summary>
        public void ShowLeaderboard() => local.ShowLeaderboard();
    }

    (HeadlessHost host, BoardServices services, LocalGameServicesScreens screens) OpenBoard()
    {
        var services = new BoardServices(new LocalGameServices(data.Folder, log, catalogue: AchievementRecords.ServicesCatalogue()));
        var host = new HeadlessHost();
        host.Game.Ports.Services = services;
        LocalGameServicesScreens screens = null!;
        host.Load("Screens", game => screens = game.CreateObject("Services").Add<LocalGameServicesScreens>());
        // One frame lets the screens component start before it is asked to show anything, and the
        // frame after ShowLeaderboard lets the opened screen settle before a test touches it.
        host.Frames(1);
        services.ShowLeaderboard();
        host.Frames(1);
        return (host, services, screens);
    }

    static void Click(HeadlessHost host, SceneObject obj)
    {
        // A refresh may have moved or rebuilt the object, so the layout is brought up to date
        // before its rectangle is read. For X 100 and width 40 the touch lands at 120.
        host.Game.Ui.Layout();
        PixelRect r = obj.Get<UiRect>()!.ScreenRect;
        var point = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        host.TouchBegin(point);
        host.TouchEnd(point);
    }

    static void Type(UiTextField field, string text)
    {
        // Goes by whole code points, so a character outside the 16-bit range reaches the field as
        // one value and not as two surrogate halves.
        foreach (Rune rune in text.EnumerateRunes()) field.Type(rune.Value);
    }

    /// <summary>
    /// "Al" is one character short of the least length and "Twenty one characters" is 21 long, one
    /// over the greatest. The zero-width space cannot be seen, which is why messages give the code.
    /// The last case is a good name and gets the hint on how to save it.
    /// </summary>
    [Theory]
    [InlineData("Al", "A name is 3 to 20 characters long.")]
    [InlineData("Twenty one characters", "A name is 3 to 20 characters long.")]
    [InlineData("Zero\u200bWidth", "A name cannot hold the character U+200B.")]
    [InlineData("Two  Spaces", "A name has no double spaces.")]
    [InlineData("Stomp!", "A name cannot hold the character '!' (U+0021).")]
    [InlineData("Stomp Queen", "Press Enter or Save name to show this name on the board.")]
    public void The_line_under_the_field_says_what_is_wrong_with_the_name_as_it_is_typed(string typed, string said)
    {
        (HeadlessHost host, _, LocalGameServicesScreens screens) = OpenBoard();
        UiTextField field = screens.NameField!;
        Assert.Equal("Ada", field.Text);
        Assert.Equal("This is the name others see beside your scores.", screens.NameMessage);

        Click(host, field.Owner);
        Assert.Same(field, UiTextField.EditedIn(host.Game));
        // Three erasures take away "Ada", which works because the click leaves the caret at the
        // end of the text.
        for (int i = 0; i < 3; i++) field.Erase();
        Type(field, typed);

        // The field takes even characters and lengths that a name may not have. They are reported,
        // not swallowed, so the player sees what was typed.
        Assert.Equal(typed, field.Text);
        Assert.Equal(said, screens.NameMessage);
    }

    [Fact]
    public void Enter_or_the_save_button_hands_a_good_name_to_the_services_and_a_bad_one_stays_in_the_field()
    {
        (HeadlessHost host, BoardServices services, LocalGameServicesScreens screens) = OpenBoard();
        UiTextField field = screens.NameField!;
        Click(host, field.Owner);
        field.Text = "";
        Type(field, "No<color=#FF0000>");
        Assert.Equal("No<color=#FF0000>", field.Text); // shown as typed, not read as a label tag
        Assert.StartsWith("No<color=#FF0000>", field.Label!.PlainText);
        Assert.Equal("A name cannot hold the character '<' (U+003C).", screens.NameMessage);
        field.Submit();
        Assert.Empty(services.Chosen);
        // After a refused submit the editing goes on, so the name can be put right without another
        // click.
        Assert.True(field.IsEditing);

        field.Text = "";
        Type(field, "Stomp Queen ");
        // A board arriving while the player types keeps what is typed.
        services.BoardChanged.Raise();
        host.Frames(1);
        // Fetched again because the refresh may have put another field in place. Whichever field
        // is on the screen must also be the one being edited, or further typing would go nowhere.
        field = screens.NameField!;
        Assert.Equal("Stomp Queen ", field.Text);
        Assert.Same(field, UiTextField.EditedIn(host.Game));

        field.Submit();
        // ChooseName stores what it is given, so the trailing space was taken off before the name
        // got there.
        Assert.Equal(["Stomp Queen"], services.Chosen);
        host.Frames(1);
        Assert.Null(UiTextField.EditedIn(host.Game));
        Assert.Equal("Stomp Queen", screens.NameField!.Text);

        // The save button does the same.
        Click(host, screens.NameField!.Owner);
        Assert.NotNull(UiTextField.EditedIn(host.Game));
        Type(screens.NameField!, "s");
        // The button lies outside the field that is being edited. The click must save the text
        // typed so far, and not drop it by ending the edit first.
        Click(host, screens.Screen!.Child("Panel")!.Child("SaveName")!);
        Assert.Equal(["Stomp Queen", "Stomp Queens"], services.Chosen);
        Assert.Null(UiTextField.EditedIn(host.Game));
    }
}
