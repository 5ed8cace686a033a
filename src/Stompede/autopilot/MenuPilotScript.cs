using Stompede.Menus;
using Stompede.Platform;

namespace Stompede.Autopilot;

/// <summary>
/// Gets the built-in player past the main menu as a player would: a touch on the play button and its
/// release, through the UI's pointer routing. It waits a moment first, as the menu fades in, and
/// stops for good once the main menu has gone.
/// </summary>
public sealed class MenuPilotScript : Component
{
    const int Pointer = 43;

    /// <summary>Frames the main menu is left on screen before play is pressed.</summary>
    public int waitFrames = 20;

    int frames;
    bool pressing;
    System.Numerics.Vector2 point;

    protected internal override void EachFrame()
    {
        SceneObject? menu = UIFunctionsManagerScript.instance?.mainMenuCanvas;
        if (menu == null || !menu.ActiveInTree)
        {
            if (frames > 0 || menu != null) Enabled = false;
            return;
        }
        if (pressing)
        {
            Game.Ui.TouchEnd(Pointer, point);
            pressing = false;
            return;
        }
        if (++frames < waitFrames || menu.Child("PlayButton")?.Get<UiRect>() is not { } play) return;
        point = play.ScreenRect.Centre;
        Game.Ui.TouchBegin(Pointer, point);
        pressing = true;
    }
}
