using Stompede.Platform;

namespace Stompede.Menus;

// The "reduced motion" switch of the settings: pending in the switch, in force and saved with the
// other settings (SettingsInForce), applied, cancelled and reset with them.
public sealed partial class UIFunctionsManagerScript
{
    /// <summary>The two settings panels' reduced-motion switches (main menu, pause): the faces shown when on and when off.</summary>
    public SceneObject? menuMotionOn, menuMotionOff, pauseMotionOn, pauseMotionOff;

    /// <summary>The switch's pending value.</summary>
    public bool tempReducedMotion;

    public void OnReducedMotionToggle() => ShowReducedMotion(!tempReducedMotion);

    void ShowReducedMotion(bool on)
    {
        tempReducedMotion = on;
        menuMotionOn?.SetActive(on);
        menuMotionOff?.SetActive(!on);
        pauseMotionOn?.SetActive(on);
        pauseMotionOff?.SetActive(!on);
    }
}
