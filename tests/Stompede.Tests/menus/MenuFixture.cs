using System.Numerics;
using Stompede.Flow;
using Stompede.Menus;
using Stompede.Platform;
using Stompede.Save;
using Stompede.Scenes;

namespace Stompede.Tests.Menus;

/// <summary>The real gameplay scene past its first frame, worked through the pointer as a player's clicks would.</summary>
sealed class MenuFixture
{
    public readonly HeadlessHost Host;
    public int GameStarts;

    public MenuFixture(IPreferenceStore? store = null, IGameServicesClient? services = null)
    {
        Host = new HeadlessHost(5, store ?? new MemoryPreferenceStore());
        if (services != null) Host.Game.Ports.Services = services;
        GameScenes.RegisterAll(Host.Game);
        Host.Load(GameScenes.Main);
        Host.Frames(1);
        EventManagerScript.instance!.onGameStart.Subscribe(() => GameStarts++);
    }

    public Game Game => Host.Game;

    public static UIFunctionsManagerScript Menus => UIFunctionsManagerScript.instance!;

    public IPreferenceStore Store => Host.Store;

    /// <summary>A store holding settings applied before: music 0.2, effects 0.3, vibration off.</summary>
    public static MemoryPreferenceStore SavedSettings()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PrefsVariables.persistentDataExist, 1);
        store.SetFloat(PrefsVariables.musicVol, 0.2f);
        store.SetFloat(PrefsVariables.sfxVol, 0.3f);
        store.SetInt(PrefsVariables.vibration, 0);
        return store;
    }

    /// <summary>The element named <paramref name="name"/> under <paramref name="root"/> (depth first).</summary>
    public static UiRect Element(SceneObject root, string name) =>
        Find(root, name)?.Get<UiRect>() ?? throw new InvalidOperationException($"No element '{name}' under {root.Name}.");

    static SceneObject? Find(SceneObject obj, string name)
    {
        foreach (SceneObject child in obj.Children)
        {
            if (child.Name == name) return child;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>Presses and releases the pointer on the middle of an element, then lets the menus settle (slides end).</summary>
    public void Click(SceneObject root, string name, int settleFrames = 30)
    {
        Game.Ui.Layout(); // stacks arrange their entries as they are laid out
        Vector2 point = Element(root, name).ScreenRect.Centre;
        Host.TouchBegin(point, 7);
        Host.Frames(1);
        Host.TouchEnd(point, 7);
        Host.Frames(settleFrames);
    }

    public void ClickMain(string name, int settleFrames = 30) => Click(Menus.mainMenuCanvas!, name, settleFrames);

    /// <summary>Drags a slider's handle to a share of its width.</summary>
    public void Slide(UiSlider slider, float share)
    {
        PixelRect rect = slider.Owner.Get<UiRect>()!.ScreenRect;
        var point = new Vector2(rect.X + rect.Width * share, rect.Centre.Y);
        Host.TouchBegin(point, 8);
        Host.TouchEnd(point, 8);
        Host.Frames(1);
    }

    /// <summary>Plays from the main menu and pauses with the pause button.</summary>
    public void StartAndPause()
    {
        ClickMain("PlayButton", 5);
        Click(Menus.uiCanvas!, "PauseButton", 2);
    }
}
