using System.Numerics;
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

    static readonly Colour PanelColour = new(0.05f, 0.08f, 0.1f, 0.72f);
    static readonly Colour Gold = Colour.Bytes(255, 214, 64);
    static readonly Colour Caption = Colour.Bytes(200, 214, 220);
    static readonly Colour RetryColour = Colour.Bytes(76, 176, 80);
    static readonly Colour MenuColour = Colour.Bytes(70, 110, 170);
    static readonly Colour SmallButtonColour = Colour.Bytes(44, 58, 70).WithAlpha(0.9f);

    /// <summary>How much the score swells each time its count-up step grows.</summary>
    const float ScorePopScale = 1.25f;

    const float ScorePopSeconds = 0.18f;

    /// <summary>Width of the results panel, and of the rows of figures inside it.</summary>
    const float PanelWidth = 780f;

    static void AuthorInterface(GameOverSceneParts parts)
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
        UiImage panelImage = panel.AddRoundedImage(PanelColour, 44f);

        UiLabel title = Text(panel, "Title", new Vector2(0, -80), new Vector2(PanelWidth, 120), 92f, Colour.Bytes(255, 104, 80));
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

        parts.retryButton = Button(panel, "RetryButton", new Vector2(0.5f, 0f), new Vector2(-185, 90), new Vector2(330, 110), RetryColour, "RETRY", 54f, manager.Retry);
        scope.FirstFocus = parts.retryButton.Owner.Get<UiRect>();
        Button(panel, "MenuButton", new Vector2(0.5f, 0f), new Vector2(185, 90), new Vector2(330, 110), MenuColour, "MENU", 54f, manager.Menu);

        // The small buttons stack in the lower right corner: clear of the panel on a 4:3 screen too, and of
        // where a key's virtual touch begins (the middle of each half of the screen).
        Vector2 corner = new(1f, 0f);
        var small = new Vector2(300, 80);
        Button(canvas, "WatchReplayButton", corner, new Vector2(-190, 390), small, SmallButtonColour, "WATCH REPLAY", 34f, () => manager.Ports.Replays.Watch(ReplayChoice.LastRun));
        Button(canvas, "LeaderboardButton", corner, new Vector2(-190, 290), small, SmallButtonColour, "LEADERBOARD", 34f, manager.Highscores);
        Button(canvas, "FeedbackButton", corner, new Vector2(-190, 190), small, SmallButtonColour, "FEEDBACK", 34f, manager.Feedback);
        Button(canvas, "StoreButton", corner, new Vector2(-190, 90), small, SmallButtonColour, "RATE US", 34f, manager.OpenStorePage);

        // The notice comes before the panels: an open panel covers it and keeps the keys.
        Stompede.Menus.NoticeScript.AddTo(canvas);
        manager.feedbackScreen = Notice(canvas, "FeedbackScreen", FeedbackText);
        manager.loginErrorScreen = Notice(canvas, "LoginErrorScreen", SignInText, ("SIGN IN", manager.SignIn));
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

    /// <summary>A bold label; its element hangs from <paramref name="anchor"/> of the parent (the top centre unless given).</summary>
    static UiLabel Text(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize, Colour colour, Vector2? anchor = null)
    {
        SceneObject obj = parent.CreateChild(name);
        Vector2 at = anchor ?? new Vector2(0.5f, 1f);
        UiRect rect = obj.Add<UiRect>().AnchorAt(at);
        rect.Pivot = new Vector2(at.X, 0.5f);
        rect.AnchoredPosition = position;
        rect.Size = size;
        UiLabel label = obj.Add<UiLabel>();
        label.FontSize = fontSize;
        label.Bold = true;
        label.Wrap = false;
        label.Colour = colour;
        return label;
    }

    /// <summary>A rounded button whose centre sits <paramref name="position"/> from <paramref name="anchor"/> of the parent.</summary>
    static UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour colour, string text, float fontSize, Action onClick)
    {
        SceneObject obj = parent.CreateChild(name);
        UiRect rect = obj.Add<UiRect>().AnchorAt(anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.Size = size;
        UiImage image = obj.AddRoundedImage(colour, size.Y * 0.3f);
        UiButton button = obj.Add<UiButton>();
        button.OnClick.Subscribe(onClick);
        SceneObject caption = obj.CreateChild("Label");
        caption.Add<UiRect>().Fill();
        UiLabel label = caption.Add<UiLabel>();
        label.FontSize = fontSize;
        label.Bold = true;
        label.Text = text;
        return button;
    }

    /// <summary>A panel over the whole screen with a message and a close button that back also presses; it starts hidden.</summary>
    /// <summary>A panel over everything with a message and CLOSE; <paramref name="action"/> adds a button beside CLOSE that takes the focus.</summary>
    static SceneObject Notice(SceneObject canvas, string name, string message, (string caption, Action press)? action = null)
    {
        SceneObject screen = canvas.CreateChild(name);
        screen.Add<UiRect>().Fill();
        UiImage shade = screen.Add<UiImage>();
        shade.Colour = new Colour(0.02f, 0.03f, 0.05f, 0.6f);
        shade.BlocksPointer = true;

        SceneObject card = screen.CreateChild("Card");
        card.Add<UiRect>().Size = new Vector2(1100, 620);
        UiImage cardImage = card.AddRoundedImage(Colour.Bytes(30, 44, 56), 40f);
        cardImage.BlocksPointer = true;

        SceneObject text = card.CreateChild("Message");
        UiRect textRect = text.Add<UiRect>().Fill(50f);
        textRect.AnchoredPosition = new Vector2(0, 50);
        UiLabel label = text.Add<UiLabel>();
        label.FontSize = 42f;
        label.Bold = true;
        label.Text = message;

        Action close = () => screen.SetActive(false);
        float closeX = action == null ? 0f : 180f;
        UiButton closeButton = Button(card, "CloseButton", new Vector2(0.5f, 0f), new Vector2(closeX, 90), new Vector2(300, 100), MenuColour, "CLOSE", 48f, close);
        UiFocusScope scope = screen.Add<UiFocusScope>();
        scope.FirstFocus = closeButton.Owner.Get<UiRect>();
        if (action is { } extra)
        {
            UiButton act = Button(card, "ActionButton", new Vector2(0.5f, 0f), new Vector2(-180, 90), new Vector2(300, 100), RetryColour, extra.caption, 48f, extra.press);
            scope.FirstFocus = act.Owner.Get<UiRect>();
        }
        scope.OnBack.Subscribe(close);
        screen.SetActive(false);
        return screen;
    }
}
