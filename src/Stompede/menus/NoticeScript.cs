using System.Globalization;
using Stompede.Platform;

namespace Stompede.Menus;

/// <summary>
/// A short line at the bottom of the screen that tells the player what did not work (an address no
/// program here could open) or how a sign-in went, shown for a few seconds of real time, so it
/// reads the same in the pause menu. It also takes the addresses the system reports failed later.
/// </summary>
public sealed class NoticeScript : Component
{
    /// <summary>How long a notice stays, in seconds of real time.</summary>
    public const double ShownSeconds = 4;

    /// <summary>The notice's text (authored); its parent, the strip behind it, is shown and hidden with the notice.</summary>
    public UiLabel? label;

    /// <summary>The scene's notice, if it has one.</summary>
    public static ref NoticeScript? instance => ref Game.CurrentManager<NoticeScript>();

    double hideAt;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The text shown now, or null when no notice is up.</summary>
    public string? Shown => label != null && Strip!.ActiveSelf ? label.Text : null;

    // The label sits on a strip; the strip is what shows and hides.
    SceneObject? Strip => label?.Owner.Parent ?? label?.Owner;

    public void Show(string text)
    {
        if (label == null) return;
        label.Text = text;
        Strip!.SetActive(true);
        hideAt = Time.RealTime + ShownSeconds;
    }

    /// <summary>The notice for an address that could not be opened.</summary>
    public static string CouldNotOpen(string address) =>
        string.Format(CultureInfo.InvariantCulture, "Could not open {0}\n<size=75%>No program on this computer opens web pages.</size>", address);

    /// <summary>Opens an address through the system, and says so in the game when it cannot.</summary>
    public static void OpenAddress(ISystemPort system, string address)
    {
        if (!system.OpenAddress(address)) instance?.Show(CouldNotOpen(address));
    }

    /// <summary>Authors a scene's notice: a dark rounded strip near the bottom middle of <paramref name="canvas"/>, hidden until shown.</summary>
    public static NoticeScript AddTo(SceneObject canvas)
    {
        SceneObject holder = canvas.CreateChild("NoticeHolder");
        holder.Add<UiRect>().Fill();
        NoticeScript notice = holder.Add<NoticeScript>();
        SceneObject strip = holder.CreateChild("Notice");
        UiRect rect = strip.Add<UiRect>().AnchorAt(new System.Numerics.Vector2(0.5f, 0f));
        rect.AnchoredPosition = new System.Numerics.Vector2(0, 120);
        rect.Size = new System.Numerics.Vector2(1100, 130);
        strip.AddRoundedImage(Theme.UiTheme.Panel, Theme.UiTheme.PanelRadius);
        SceneObject text = strip.CreateChild("Text");
        text.Add<UiRect>().Fill(12f);
        UiLabel label = text.Add<UiLabel>();
        label.FontSize = 38f;
        label.Bold = true;
        label.Colour = Theme.UiTheme.Title;
        notice.label = label;
        strip.SetActive(false);
        return notice;
    }

    protected internal override void EachFrame()
    {
        if (Ports.System.TryTakeFailedAddress(out string failed)) Show(CouldNotOpen(failed));
        if (label != null && Strip!.ActiveSelf && Time.RealTime >= hideAt) Strip.SetActive(false);
    }
}
