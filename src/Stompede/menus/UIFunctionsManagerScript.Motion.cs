using Stompede.Hud;
using Stompede.Platform;
using Stompede.Save;

namespace Stompede.Menus;

// The "reduced motion" switch of the settings: pending in the switch, in force in MotionSettings,
// saved under reducedMotion, applied, cancelled and reset with the other settings.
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

    void ApplyReducedMotion()
    {
        MotionSettings.Reduced = tempReducedMotion;
        Ports.Store.SetInt(PrefsVariables.reducedMotion, tempReducedMotion ? 1 : 0);
    }

    void LoadReducedMotion()
    {
        MotionSettings.Reduced = Ports.Store.GetInt(PrefsVariables.reducedMotion) != 0;
        ShowReducedMotion(MotionSettings.Reduced);
    }
}
