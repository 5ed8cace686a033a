using System.Numerics;
using Stompede.Art.Sound;
using Stompede.Audio;
using Stompede.Menus;
using Stompede.Platform;

namespace Stompede.Scenes;

// The menus of the gameplay scene: the main menu with its options column and tabs, the in-run pause
// button, the pause menu, the settings panel, the instructions, the confirmations and the login
// error. Every panel that takes the keyboard carries a focus scope whose "back" closes it. Panels
// later in the menu canvas draw above earlier ones, so the confirmations come last.
public static partial class MainScene
{
    static readonly Colour PanelColour = new(0.06f, 0.11f, 0.09f, 0.97f);
    static readonly Colour ShadeColour = new(0.02f, 0.04f, 0.03f, 0.55f);
    static readonly Colour PrimaryColour = Colour.Bytes(255, 214, 64);
    static readonly Colour SecondaryColour = Colour.Bytes(62, 122, 88);
    static readonly Colour DangerColour = Colour.Bytes(196, 58, 44);
    static readonly Colour DarkText = Colour.Bytes(30, 34, 24);
    static readonly Colour TitleColour = Colour.Bytes(255, 226, 122);

    /// <summary>Seconds the options column takes to slide.</summary>
    const float ColumnSlideSeconds = 0.28f;

    static partial void AuthorMenus(MainSceneParts parts)
    {
        UIFunctionsManagerScript menus = parts.menus;
        menus.startRunAtOnce = StartImmediately;
        menus.slideOpenSoundEventPath = SoundPaths.SlideOpen;
        menus.slideCloseSoundEventPath = SoundPaths.SlideClose;
        var click = menus.Owner.Add<PlaySound>();
        Action clickSound = () => click.PlayTheSound(SoundPaths.Click, SoundMode.TwoD);

        SceneObject canvas = parts.menuCanvas;
        var kit = new MenuKit(clickSound);
        menus.uiCanvas = AuthorRunInterface(canvas, kit, menus);
        menus.mainMenuCanvas = AuthorMainMenu(parts, kit);
        menus.pauseCanvas = AuthorPauseMenu(canvas, kit, menus);
        menus.settingsCanvas = AuthorPauseSettings(canvas, kit, menus);
        menus.instructionsCanvas = AuthorInstructions(canvas, kit, menus);
        menus.loginErrorScreen = AuthorLoginError(canvas, kit, menus);
        menus.retryOrMenuConfirmation = Confirmation(canvas, kit, "RetryOrMenuConfirmation", "Leave this run?", menus.AreYouSureRetryOrMenuYes);
        menus.quitConfirmation = Confirmation(canvas, kit, "QuitConfirmation", "Quit Stompede?", menus.AreYouSureQuitGameYes);
        menus.deleteAllConfirmation = DeleteAllConfirmation(parts.game, canvas, kit, menus);
        NoticeScript.AddTo(canvas);
    }

    // The pause button of the run, top left, out of the feet's way.
    static SceneObject AuthorRunInterface(SceneObject canvas, MenuKit kit, UIFunctionsManagerScript menus)
    {
        SceneObject run = canvas.CreateChild("RunInterface");
        run.Add<UiRect>().Fill();
        UiButton pause = kit.Button(run, "PauseButton", "II", new Vector2(110, 110), SecondaryColour, menus.Pause, 56f);
        pause.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0, 1)).AnchoredPosition = new Vector2(28, -28);
        run.SetActive(false);
        return run;
    }

    /// <summary>A full-screen panel: a shade that takes the touches under it, a focus scope for the keys, hidden until opened.</summary>
    static (SceneObject panel, UiFocusScope scope) Overlay(SceneObject canvas, string name, bool startsActive = false)
    {
        SceneObject panel = canvas.CreateChild(name);
        panel.Add<UiRect>().Fill();
        UiImage shade = panel.Add<UiImage>();
        shade.Colour = ShadeColour;
        shade.BlocksPointer = true;
        UiFocusScope scope = panel.Add<UiFocusScope>();
        panel.SetActive(startsActive);
        return (panel, scope);
    }

    /// <summary>A yes-or-no question over everything; "no" and back close it.</summary>
    static SceneObject Confirmation(SceneObject canvas, MenuKit kit, string name, string question, Action yes)
    {
        (SceneObject panel, UiFocusScope scope) = Overlay(canvas, name);
        SceneObject box = MenuKit.Plate(panel, "Box", new Vector2(1000, 440));
        UiLabel text = MenuKit.Label(box, "Question", question, 54f);
        text.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 1)).AnchoredPosition = new Vector2(0, -40);
        text.Owner.Get<UiRect>()!.Size = new Vector2(920, 220);
        Action no = () => panel.SetActive(false);
        UiButton yesButton = kit.Button(box, "Yes", "Yes", new Vector2(300, 110), DangerColour, yes);
        yesButton.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(-180, 44);
        UiButton noButton = kit.Button(box, "No", "No", new Vector2(300, 110), PrimaryColour, no);
        noButton.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(180, 44);
        scope.FirstFocus = noButton.Owner.Get<UiRect>();
        scope.OnBack.Subscribe(no);
        return panel;
    }

    static SceneObject AuthorLoginError(SceneObject canvas, MenuKit kit, UIFunctionsManagerScript menus)
    {
        (SceneObject panel, UiFocusScope scope) = Overlay(canvas, "LoginError");
        SceneObject box = MenuKit.Plate(panel, "Box", new Vector2(1000, 420));
        UiLabel text = MenuKit.Label(box, "Message", "You are not signed in to the online game services.\n<size=75%>Sign in, then try again.</size>", 50f);
        text.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 1)).AnchoredPosition = new Vector2(0, -40);
        text.Owner.Get<UiRect>()!.Size = new Vector2(920, 220);
        Action close = () => panel.SetActive(false);
        UiButton signIn = kit.Button(box, "SignIn", "Sign in", new Vector2(300, 110), PrimaryColour, menus.SignInToGameServices);
        signIn.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(-180, 44);
        UiButton ok = kit.Button(box, "Ok", "OK", new Vector2(300, 110), SecondaryColour, close);
        ok.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(180, 44);
        scope.FirstFocus = signIn.Owner.Get<UiRect>();
        scope.OnBack.Subscribe(close);
        return panel;
    }

    /// <summary>The building blocks of the menus: plates, labels, buttons, sliders and the vibration switch.</summary>
    sealed class MenuKit(Action clickSound)
    {
        /// <summary>A rounded dark plate of a size, centred in its parent.</summary>
        public static SceneObject Plate(SceneObject parent, string name, Vector2 size)
        {
            SceneObject plate = parent.CreateChild(name);
            plate.Add<UiRect>().Size = size;
            UiImage image = plate.AddRoundedImage(PanelColour, 36f);
            image.BlocksPointer = true;
            return plate;
        }

        public static UiLabel Label(SceneObject parent, string name, string text, float fontSize, bool bold = true)
        {
            SceneObject obj = parent.CreateChild(name);
            obj.Add<UiRect>();
            UiLabel label = obj.Add<UiLabel>();
            label.Text = text;
            label.FontSize = fontSize;
            label.Bold = bold;
            return label;
        }

        /// <summary>A rounded button with a centred caption; dark text on light colours, white on dark ones.</summary>
        public UiButton Button(SceneObject parent, string name, string caption, Vector2 size, Colour colour, Action onClick, float fontSize = 44f)
        {
            SceneObject obj = parent.CreateChild(name);
            obj.Add<UiRect>().Size = size;
            UiImage image = obj.AddRoundedImage(colour, MathF.Min(28f, size.Y * 0.5f));
            UiButton button = obj.Add<UiButton>();
            button.OnClick.Subscribe(clickSound);
            button.OnClick.Subscribe(onClick);
            UiLabel label = Label(obj, "Caption", caption, fontSize);
            label.Owner.Get<UiRect>()!.Fill(8f);
            label.Colour = colour.R + colour.G + colour.B > 1.8f ? DarkText : Colour.White;
            return button;
        }

        /// <summary>A horizontal slider from 0 to 1 with a fill and a round handle.</summary>
        public static UiSlider Slider(SceneObject parent, string name, Vector2 size)
        {
            SceneObject obj = parent.CreateChild(name);
            obj.Add<UiRect>().Size = size;
            UiImage track = obj.AddRoundedImage(new Colour(1, 1, 1, 0.18f), size.Y * 0.5f);
            UiSlider slider = obj.Add<UiSlider>();

            SceneObject fill = obj.CreateChild("Fill");
            UiRect fillRect = fill.Add<UiRect>();
            fillRect.AnchorMin = Vector2.Zero;
            fillRect.AnchorMax = new Vector2(0, 1);
            fillRect.Pivot = Vector2.Zero;
            fillRect.Size = Vector2.Zero;
            UiImage fillImage = fill.AddRoundedImage(PrimaryColour, size.Y * 0.5f);

            SceneObject handle = obj.CreateChild("Handle");
            UiRect handleRect = handle.Add<UiRect>();
            handleRect.AnchorMin = new Vector2(0, 0.5f);
            handleRect.AnchorMax = new Vector2(0, 0.5f);
            handleRect.Size = new Vector2(size.Y * 1.5f, size.Y * 1.5f);
            UiImage handleImage = handle.Add<UiImage>();
            handleImage.Shape = ImageShape.Ellipse;
            handleImage.Colour = Colour.White;

            slider.Min = 0f;
            slider.Max = 1f;
            slider.FillRect = fillRect;
            slider.HandleRect = handleRect;
            return slider;
        }

        /// <summary>The vibration switch: a button holding an "on" and an "off" face, one of them shown.</summary>
        public (UiButton button, SceneObject on, SceneObject off) Switch(SceneObject parent, string name, Action toggle)
        {
            UiButton button = Button(parent, name, "", new Vector2(240, 90), new Colour(1, 1, 1, 0.18f), toggle);
            SceneObject on = Face(button.Owner, "On", "ON", SecondaryColour);
            SceneObject off = Face(button.Owner, "Off", "OFF", Colour.Bytes(90, 90, 90));
            off.SetActive(false);
            return (button, on, off);
        }

        static SceneObject Face(SceneObject parent, string name, string text, Colour colour)
        {
            SceneObject face = parent.CreateChild(name);
            face.Add<UiRect>().Fill(8f);
            UiImage image = face.AddRoundedImage(colour, 24f);
            Label(face, "Text", text, 40f).Owner.Get<UiRect>()!.Fill();
            return face;
        }
    }
}
