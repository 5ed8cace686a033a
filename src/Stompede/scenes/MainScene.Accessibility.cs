using System.Numerics;
using Stompede.Accessibility;
using Stompede.Menus.Theme;
using Stompede.Platform;
using Stompede.Settings;

namespace Stompede.Scenes;

// What makes the run readable for everyone: the HUD's high-contrast look, the sounds shown in
// words, and the controls prompt drawn as the key caps (or pad buttons) in force: at the start of
// a run, on the pause menu and under the how-to pages.
public static partial class MainScene
{
    /// <summary>How long the controls prompt stays at the start of a run (seconds of game time).</summary>
    const float RunPromptSeconds = 12f;

    static void AuthorAccessibility(MainSceneParts parts, MenuParts menus)
    {
        parts.hudCanvas.Add<HudContrastScript>();
        AuthorSoundCues(parts.hudCanvas);

        SceneObject runPrompt = ControlsPrompt(menus.RunInterface, "RunControlsPrompt", 44f);
        runPrompt.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(0, 36);
        HidesAfter hide = runPrompt.Add<HidesAfter>();
        hide.seconds = RunPromptSeconds;

        SceneObject pausePrompt = ControlsPrompt(menus.PauseMenu, "PauseControlsPrompt", 40f);
        pausePrompt.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(0, 12);
        // Under the how-to pages' box, at the foot of the screen.
        SceneObject howToPrompt = ControlsPrompt(menus.Instructions, "HowToControlsPrompt", 40f);
        howToPrompt.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(0, 12);
        // The panels with a prompt of their own stand in the run's prompt's place, and so does a
        // first-run tip: it sits on the same spot and names the controls of the device in use.
        hide.coveredBy = [menus.PauseMenu, menus.Instructions, menus.PauseSettings, parts.hudCanvas.Child("FirstRunTip")];
    }

    // Three lines of words low in the middle of the view, each on a dark plate, hidden until a sound calls them.
    static void AuthorSoundCues(SceneObject hud)
    {
        SceneObject cues = hud.CreateChild("SoundCues");
        cues.Add<UiRect>().Fill();
        SoundCuesScript script = cues.Add<SoundCuesScript>();
        script.labels = new UiLabel[SoundCuesScript.Slots];
        script.plates = new SceneObject[SoundCuesScript.Slots];
        for (int i = 0; i < SoundCuesScript.Slots; i++)
        {
            SceneObject plate = cues.CreateChild("Cue" + i);
            UiRect rect = plate.Add<UiRect>().AnchorAt(new Vector2(0.5f, 0));
            rect.AnchoredPosition = new Vector2(0, 150 + i * 70);
            rect.Size = new Vector2(560, 60);
            plate.AddRoundedImage(new Colour(0.02f, 0.04f, 0.03f, 0.72f), 24f);
            UiLabel label = Widgets.Label(plate, "Words", "", 38f);
            label.Owner.Get<UiRect>()!.Fill(4f);
            label.Colour = Colour.Bytes(255, 236, 150);
            plate.SetActive(false);
            script.labels[i] = label;
            script.plates[i] = plate;
        }
    }

    /// <summary>The controls as key caps and words: a keyboard row and a gamepad row, the one for the device used last shown.</summary>
    static SceneObject ControlsPrompt(SceneObject parent, string name, float capHeight)
    {
        SceneObject prompt = parent.CreateChild(name);
        UiRect rect = prompt.Add<UiRect>();
        rect.Size = new Vector2(1400, capHeight + 16);
        prompt.AddRoundedImage(new Colour(0.02f, 0.04f, 0.03f, 0.6f), 24f);
        PromptRow(prompt, InputDevice.Keyboard, capHeight,
        [
            InputBindings.LeftFootUp, InputBindings.LeftFootLeft, InputBindings.LeftFootDown, InputBindings.LeftFootRight, "left foot",
            InputBindings.RightFootUp, InputBindings.RightFootLeft, InputBindings.RightFootDown, InputBindings.RightFootRight, "right foot",
            InputBindings.Pause, "pause",
        ]);
        PromptRow(prompt, InputDevice.Gamepad, capHeight,
        [
            InputBindings.LeftFootLift, "+ left stick: left foot", InputBindings.RightFootLift, "+ right stick: right foot", InputBindings.Pause, "pause",
        ]);
        return prompt;
    }

    // Names of actions become caps; anything else is words.
    static void PromptRow(SceneObject prompt, InputDevice device, float capHeight, string[] items)
    {
        SceneObject row = prompt.CreateChild(device + "Row");
        row.Add<UiRect>().Fill();
        PromptRowScript script = row.Add<PromptRowScript>();
        script.device = device;
        var parts = new List<UiRect>();
        for (int i = 0; i < items.Length; i++)
        {
            string item = items[i];
            if (Array.Exists(InputBindings.Actions, a => a.Name == item))
            {
                parts.Add(KeyCap(row, "Cap" + i, item, device, capHeight).rect!);
                continue;
            }
            UiLabel words = Widgets.Label(row, "Words" + i, item, capHeight * 0.62f);
            UiRect wordsRect = words.Owner.Get<UiRect>()!;
            wordsRect.Size = new Vector2(item.Length * capHeight * 0.36f + 24f, capHeight);
            words.Wrap = false;
            parts.Add(wordsRect);
        }
        script.parts = [.. parts];
    }

    /// <summary>Hides its object a number of seconds after the run starts (the first prompt of a run), and while a panel covers it.</summary>
    sealed class HidesAfter : Component
    {
        public float seconds = 10f;
        public SceneObject?[] coveredBy = [];

        protected internal override void FirstFrame() => CallAfter("HidePrompt", seconds, () => Owner.SetActive(false));

        protected internal override void EachFrame()
        {
            bool covered = false;
            foreach (SceneObject? panel in coveredBy) covered |= panel is { ActiveSelf: true };
            Vector3 scale = covered ? Vector3.Zero : Vector3.One;
            if (Owner.LocalScale != scale) Owner.LocalScale = scale;
        }
    }
}
