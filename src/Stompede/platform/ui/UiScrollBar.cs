using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// The bar beside a scrolled list that shows how much of the list is in view and where: its thumb
/// is as tall, against the bar, as the view is against the whole list, and sits as far down the bar
/// as the list is scrolled. The bar hides (track and thumb) when the whole list fits. It reads the list's
/// last layout each frame and makes nothing as it goes.
/// </summary>
public sealed class UiScrollBar : Component
{
    /// <summary>The list whose view the bar shows.</summary>
    public UiScrollList? List { get; set; }

    /// <summary>The thumb: a child of the bar's object, hung from the bar's top.</summary>
    public UiRect? Thumb { get; set; }

    /// <summary>The thumb is never shorter than this share of the bar, so it stays easy to see.</summary>
    public float MinimumShare { get; set; } = 0.08f;

    protected internal override void AfterFrame()
    {
        UiRect? track = Owner.Get<UiRect>();
        UiRect? viewport = List?.Owner.Get<UiRect>();
        UiRect? content = List?.Content;
        if (Thumb == null || track == null || viewport == null || content == null) return;
        (float share, float offset) = Place(viewport.ScreenRect.Height, content.ScreenRect.Height, content.ScreenRect.Top - viewport.ScreenRect.Top, MinimumShare);
        bool shown = share < 1f;
        if (Thumb.Owner.ActiveSelf != shown) Thumb.Owner.SetActive(shown);
        // The track goes with the thumb: an empty groove beside a list that fits reads as broken.
        if (Owner.Get<UiImage>() is { } groove && groove.Enabled != shown) groove.Enabled = shown;
        float unit = Thumb.ParentPixelsPerUnit.Y;
        if (!shown || unit <= 0f) return;
        float trackHeight = track.ScreenRect.Height / unit;
        Thumb.Size = new Vector2(Thumb.Size.X, trackHeight * share);
        Thumb.AnchoredPosition = new Vector2(Thumb.AnchoredPosition.X, -offset * trackHeight);
    }

    /// <summary>
    /// The thumb's height and its distance from the bar's top, both as shares of the bar, for a view
    /// of <paramref name="view"/> over a list of <paramref name="list"/> scrolled by <paramref name="scrolled"/> (all pixels).
    /// </summary>
    public static (float share, float offset) Place(float view, float list, float scrolled, float minimumShare)
    {
        if (list <= view || list <= 0f) return (1f, 0f);
        float share = Math.Clamp(view / list, minimumShare, 1f);
        float along = Math.Clamp(scrolled / (list - view), 0f, 1f);
        return (share, along * (1f - share));
    }
}
