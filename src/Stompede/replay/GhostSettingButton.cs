using Stompede.Platform;

namespace Stompede.Replay;

/// <summary>
/// The switch for the ghost of the best run (off until the player turns it on): during a run the
/// window then shows the best run's feet as faint copies beside the player's. Kept in the store.
/// </summary>
public sealed class GhostSettingButton : Component
{
    /// <summary>int: 1 shows the ghost of the best run during a run; 0 (or missing) does not.</summary>
    public const string StoreKey = "ghostOfBestRun";

    public UiLabel? caption;

    public static bool IsOn(IPreferenceStore store) => store.GetInt(StoreKey) == 1;

    protected internal override void FirstFrame() => Show();

    public void Toggle()
    {
        Ports.Store.SetInt(StoreKey, IsOn(Ports.Store) ? 0 : 1);
        Show();
    }

    void Show()
    {
        if (caption != null) caption.Text = IsOn(Ports.Store) ? "Ghost of best run: on" : "Ghost of best run: off";
    }
}
