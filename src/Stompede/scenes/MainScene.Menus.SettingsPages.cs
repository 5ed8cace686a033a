using System.Numerics;
using Stompede.Menus;
using Stompede.Menus.Theme;
using Stompede.Platform;
using Stompede.Settings;

namespace Stompede.Scenes;

// The settings in three pages, on the main menu's tab and on the pause menu's panel alike: sound
// and play (the first settings), video and controls. A row of page buttons at the top takes the tab's title's place; the video and controls
// pages are plates over the first page, each with a focus scope whose back returns to it.
public static partial class MainScene
{
    /// <summary>The pages on a settings plate (the main menu's tab or the pause menu's panel); <paramref name="leave"/> closes the plate.</summary>
    static void AuthorSettingsPages(SceneObject settingsTab, Widgets kit, Action leave)
    {
        settingsTab.Child("Title")?.SetActive(false);
        // The first page's buttons come before the other pages, which cover them with their own.
        SceneObject soundButtons = settingsTab.CreateChild("PageButtons");
        soundButtons.Add<UiRect>().Fill();
        (SceneObject video, UiFocusScope videoScope) = SettingsPage(settingsTab, "VideoPage");
        (SceneObject controls, UiFocusScope controlsScope) = SettingsPage(settingsTab, "ControlsPage");
        VideoTabScript videoTab = video.Add<VideoTabScript>();
        ControlsTabScript controlsTab = controls.Add<ControlsTabScript>();

        Action showSound = () =>
        {
            controlsTab.Close();
            video.SetActive(false);
            controls.SetActive(false);
        };
        Action showVideo = () =>
        {
            controlsTab.Close();
            controls.SetActive(false);
            video.SetActive(true);
            videoTab.Open();
        };
        Action showControls = () =>
        {
            video.SetActive(false);
            controls.SetActive(true);
        };
        Action close = () =>
        {
            showSound();
            leave();
        };

        PageButtons(soundButtons, kit, 0, showSound, showVideo, showControls, close: null);
        videoScope.FirstFocus = PageButtons(video, kit, 1, showSound, showVideo, showControls, close);
        controlsScope.FirstFocus = PageButtons(controls, kit, 2, showSound, showVideo, showControls, close);
        videoScope.OnBack.Subscribe(showSound);
        controlsScope.OnBack.Subscribe(showSound);

        AuthorVideoPage(video, kit, videoTab);
        AuthorControlsPage(controls, kit, controlsTab);
    }

    /// <summary>A page over the settings tab's first page: an opaque plate that takes the touches, with a focus scope; hidden until opened.</summary>
    static (SceneObject page, UiFocusScope scope) SettingsPage(SceneObject tab, string name)
    {
        SceneObject page = tab.CreateChild(name);
        page.Add<UiRect>().Fill();
        UiImage plate = page.AddRoundedImage(UiTheme.Panel, UiTheme.PanelRadius);
        plate.BlocksPointer = true;
        UiFocusScope scope = page.Add<UiFocusScope>();
        page.SetActive(false);
        return (page, scope);
    }

    /// <summary>The row of page buttons (the shown page's lit), and a close button on pages that cover the tab's own; returns the shown page's button.</summary>
    static UiRect PageButtons(SceneObject parent, Widgets kit, int shown, Action sound, Action video, Action controls, Action? close)
    {
        string[] captions = ["Sound & play", "Video", "Controls"];
        Action[] opens = [sound, video, controls];
        UiRect? first = null;
        // Each button as wide as its caption needs plus a margin, so every caption stays on one line.
        const float rowWidth = 722f, gap = 16f, margin = 4f;
        float letters = 0f;
        foreach (string caption in captions) letters += caption.Length + margin;
        float left = 40f;
        for (int i = 0; i < captions.Length; i++)
        {
            float width = (rowWidth - gap * (captions.Length - 1)) * (captions[i].Length + margin) / letters;
            UiButton button = kit.Button(parent, "Page" + i, captions[i], new Vector2(width, 78), i == shown ? UiTheme.Primary : UiTheme.Secondary, opens[i], 34f);
            UiRect rect = button.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0, 1));
            rect.AnchoredPosition = new Vector2(left, -34);
            left += width + gap;
            if (i == shown) first = rect;
        }
        if (close != null)
        {
            UiButton x = kit.Button(parent, "ClosePage", "×", new Vector2(90, 90), UiTheme.Secondary, close, 60f);
            x.Owner.Get<UiRect>()!.AnchorAt(new Vector2(1, 1)).AnchoredPosition = new Vector2(-24, -24);
        }
        return first!;
    }

    /// <summary>A key cap (or pad button) for an action: an edge plate, the face above it (the part pressed) and the name.</summary>
    static KeyCapScript KeyCap(SceneObject parent, string name, string action, InputDevice? device, float height, Action? onPress = null)
    {
        SceneObject cap = parent.CreateChild(name);
        UiRect rect = cap.Add<UiRect>();
        rect.Size = new Vector2(height, height);
        UiImage edge = cap.AddRoundedImage(Colour.Bytes(150, 144, 128), height * 0.22f);

        SceneObject faceObject = cap.CreateChild("Face");
        UiRect faceRect = faceObject.Add<UiRect>().Fill();
        faceRect.Size = new Vector2(0, -height * 0.1f);
        faceRect.AnchoredPosition = new Vector2(0, height * 0.05f);
        UiImage face = faceObject.AddRoundedImage(Colour.White, height * 0.2f);
        if (onPress != null) faceObject.Add<UiButton>().OnClick.Subscribe(onPress);
        UiLabel text = Widgets.Label(faceObject, "Name", "", height * 0.56f);
        text.Owner.Get<UiRect>()!.Fill(2f);
        text.Wrap = false;

        KeyCapScript script = cap.Add<KeyCapScript>();
        script.action = action;
        script.device = device;
        script.height = height;
        script.rect = rect;
        script.edge = edge;
        script.face = face;
        script.text = text;
        return script;
    }
}
