using System.Numerics;
using Stompede.Menus.Theme;
using Stompede.Platform;
using Stompede.Results;

namespace Stompede.Scenes;

// The interface over the world: the results panel on the left (title, the counting score with the
// new-record banner, the run's figures, retry and menu), three small buttons at the bottom right
// (leaderboard, feedback, store page), and the feedback and sign-in panels that cover everything.
public static partial class GameOverScene
{
    /// <summary>Where players can write to us, shown on the feedback panel.</summary>
    public const string FeedbackAddress = "feedback@stompede.game";

    const string FeedbackText =
        "<size=120%>Thanks for playing!</size>\n\n" +
        "Found a bug, or have an idea for the feet?\nWrite to us at <color=#FFE27A>" + FeedbackAddress + "</color>\n" +
        "or leave a review on the game's store page.\nWe read every message.";

    const string SignInText =
        "<size=120%>Not signed in</size>\n\n" +
        "Sign in to the game services to see\nthe online leaderboard.";

    static readonly Colour Gold = UiTheme.Primary;
    static readonly Colour Caption = UiTheme.MutedText;
    static readonly Colour RetryColour = UiTheme.Primary;
    static readonly Colour MenuColour = UiTheme.Secondary;
    static readonly Colour SmallButtonColour = UiTheme.Quiet;

    /// <summary>How much the score swells each time its count-up step grows.</summary>
    const float ScorePopScale = 1.25f;

    const float ScorePopSeconds = 0.18f;

    /// <summary>Width of the results panel, and of the rows of figures inside it.</summary>
    const float PanelWidth = 780f;

    // Returns the retry button, where the keys' focus starts.
    static UiButton AuthorInterface(GameOverSceneParts parts)
    {
        Game game = parts.game;
        GameOverManagerScript manager = parts.manager;
        SceneObject canvas = game.CreateObject("ResultsCanvas");
        canvas.Add<UiCanvas>();
        // The keys and a gamepad work the whole screen: the focus starts on retry, back goes to the menu.
        UiFocusScope scope = canvas.Add<UiFocusScope>();
        scope.OnBack.Subscribe(manager.Back);

        SceneObject panel = canvas.CreateChild("ResultsPanel");
        UiRect panelRect = panel.Add<UiRect>().AnchorAt(new Vector2(0f, 0.5f));
        panelRect.Pivot = new Vector2(0f, 0.5f);
        panelRect.AnchoredPosition = new Vector2(70, 0);
        panelRect.Size = new Vector2(PanelWidth, 960);
        panel.AddRoundedImage(UiTheme.Panel, UiTheme.PanelRadius).BlocksPointer = true;
        var kit = new Widgets();

        UiLabel title = Text(panel, "Title", new Vector2(0, -80), new Vector2(PanelWidth, 120), 92f, UiTheme.Alarm);
        title.Text = "GAME OVER";
        Text(panel, "ScoreCaption", new Vector2(0, -170), new Vector2(PanelWidth, 50), 34f, Caption).Text = "SCORE";

        manager.scoreText = Text(panel, "ScoreText", new Vector2(0, -260), new Vector2(PanelWidth, 150), 132f, Colour.White);
        manager.scoreText.Text = "0";
        AnimationPlayer scoreAnim = manager.scoreText.Owner.Add<AnimationPlayer>();
        scoreAnim.AddState("scoreCount10GameOver", ScorePopSeconds).Scale
            .Key(0f, new Vector3(ScorePopScale, ScorePopScale, 1f))
            .Key(ScorePopSeconds, Vector3.One);
        manager.scoreTextAnim = scoreAnim;

        manager.newRecordText = Text(panel, "NewRecordText", new Vector2(0, -355), new Vector2(PanelWidth, 70), 54f, Gold);
        manager.newRecordText.Text = "NEW RECORD!";
        AnimationPlayer recordAnim = manager.newRecordText.Owner.Add<AnimationPlayer>();
        AnimationState pop = recordAnim.AddState("newRecordStart", 0.6f);
        pop.Scale.Key(0f, new Vector3(0.2f, 0.2f, 1f)).Key(0.25f, new Vector3(1.3f, 1.3f, 1f)).Key(0.45f, new Vector3(0.92f, 0.92f, 1f)).Key(0.6f, Vector3.One);
        pop.Alpha.Key(0f, 0f).Key(0.2f, 1f);
        manager.newRecordAnim = recordAnim;
        manager.newRecordText.Owner.SetActive(false);

        float y = -440;
        manager.enemiesSquishedText = Row(panel, "AntsSquished", "Ants squished", ref y);
        manager.basicAntsSquishedText = Row(panel, "BasicAnts", "Black ants", ref y);
        manager.redAntsSquishedText = Row(panel, "RedAnts", "Red ants", ref y);
        manager.distanceText = Row(panel, "Distance", "Distance (m)", ref y);
        manager.maxComboText = Row(panel, "BestCombo", "Best combo", ref y);

        UiButton retry = kit.Button(panel, "RetryButton", "RETRY", new Vector2(0.5f, 0f), new Vector2(-185, 90), new Vector2(330, 110), RetryColour, manager.Retry, 54f);
        scope.FirstFocus = retry.Owner.Get<UiRect>();
        UiButton menu = kit.Button(panel, "MenuButton", "MENU", new Vector2(0.5f, 0f), new Vector2(185, 90), new Vector2(330, 110), MenuColour, manager.Menu, 54f);

        // The small buttons stack in the lower right corner: clear of the panel on a 4:3 screen too, and of
        // where a key's virtual touch begins (the middle of each half of the screen).
        Vector2 corner = new(1f, 0f);
        var small = new Vector2(300, 80);
        UiButton watchReplay = kit.Button(canvas, "WatchReplayButton", "WATCH REPLAY", corner, new Vector2(-190, 390), small, SmallButtonColour, () => manager.Ports.Replays.Watch(ReplayChoice.LastRun), 34f);
        UiButton leaderboard = kit.Button(canvas, "LeaderboardButton", "LEADERBOARD", corner, new Vector2(-190, 290), small, SmallButtonColour, manager.Highscores, 34f);
        UiButton feedback = kit.Button(canvas, "FeedbackButton", "FEEDBACK", corner, new Vector2(-190, 190), small, SmallButtonColour, manager.Feedback, 34f);
        UiButton store = kit.Button(canvas, "StoreButton", "RATE US", corner, new Vector2(-190, 90), small, SmallButtonColour, manager.OpenStorePage, 34f);

        // The notice comes before the panels: an open panel covers it and keeps the keys.
        Stompede.Menus.NoticeScript.AddTo(canvas);
        manager.feedbackScreen = Notice(canvas, kit, "FeedbackScreen", FeedbackText);
        manager.loginErrorScreen = Notice(canvas, kit, "LoginErrorScreen", SignInText, ("SIGN IN", manager.SignIn));
        // A watched run ends on its results as the player saw them, but the window's input goes to
        // the watch's own bar meanwhile (its Leave): buttons that could not be pressed are not shown.
        if (game.Ports.Replays.Watching)
        {
            foreach (UiButton button in (ReadOnlySpan<UiButton>)[retry, menu, watchReplay, leaderboard, feedback, store]) button.Owner.SetActive(false);
        }
        return retry;
    }

    /// <summary>A line of the panel: the figure's name on the left, its value (returned) on the right.</summary>
    static UiLabel Row(SceneObject panel, string name, string caption, ref float y)
    {
        const float inset = 70f, height = 64f;
        UiLabel captionLabel = Text(panel, name + "Caption", new Vector2(inset, y), new Vector2(PanelWidth * 0.6f, height), 44f, Caption, new Vector2(0f, 1f));
        captionLabel.Align = TextAlign.Left;
        captionLabel.Text = caption;
        UiLabel value = Text(panel, name + "Text", new Vector2(-inset, y), new Vector2(PanelWidth * 0.35f, height), 48f, Colour.White, new Vector2(1f, 1f));
        value.Align = TextAlign.Right;
        value.Text = "0";
        y -= 70f;
        return value;
    }

    /// <summary>A bold label centred on <paramref name="position"/> from <paramref name="anchor"/> of the parent (the top centre unless given).</summary>
    static UiLabel Text(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize, Colour colour, Vector2? anchor = null)
    {
        Vector2 at = anchor ?? new Vector2(0.5f, 1f);
        UiLabel label = Widgets.Text(parent, name, "", at, position, size, fontSize, colour, pivot: new Vector2(at.X, 0.5f));
        label.Align = TextAlign.Centre;
        return label;
    }

    /// <summary>
    /// A modal card with a message and CLOSE, which back also presses, over the theme's dim; it
    /// starts hidden. <paramref name="action"/> adds a button beside CLOSE that takes the focus.
    /// </summary>
    static SceneObject Notice(SceneObject canvas, Widgets kit, string name, string message, (string caption, Action press)? action = null)
    {
        (SceneObject screen, UiFocusScope scope) = Widgets.Modal(canvas, name);
        SceneObject card = Widgets.Panel(screen, "Card", new Vector2(1100, 620));
        UiLabel label = Widgets.Label(card, "Message", message, 42f);
        UiRect textRect = label.Owner.Get<UiRect>()!.Fill(50f);
        textRect.AnchoredPosition = new Vector2(0, 50);

        Action close = () => screen.SetActive(false);
        float closeX = action == null ? 0f : 180f;
        UiButton closeButton = kit.Button(card, "CloseButton", "CLOSE", new Vector2(0.5f, 0f), new Vector2(closeX, 90), new Vector2(300, 100), MenuColour, close, 48f);
        scope.FirstFocus = closeButton.Owner.Get<UiRect>();
        if (action is { } extra)
        {
            UiButton act = kit.Button(card, "ActionButton", extra.caption, new Vector2(0.5f, 0f), new Vector2(-180, 90), new Vector2(300, 100), RetryColour, extra.press, 48f);
            scope.FirstFocus = act.Owner.Get<UiRect>();
        }
        scope.OnBack.Subscribe(close);
        return screen;
    }
}
