using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// Hands the online services' results to the game thread each frame, and shows their notices
/// (signed in, the server not answering, a wrong build, a run refused or put on the board) as a
/// banner at the top of the screen for a few seconds of real time, over the menus and while
/// paused. Does nothing unless the game's services are online ones; sits on the surviving bridge.
/// </summary>
public sealed class OnlineServicesNotice : Component
{
    /// <summary>Above the services' screens, so a notice is read even while the board is open.</summary>
    public const int CanvasOrder = 1060;

    /// <summary>Seconds of real time a notice stays up.</summary>
    public const float ShownSeconds = 6f;

    IOnlineServices? online;
    SceneObject? banner;
    UiLabel? label;
    Action<string>? show;
    Action? hide;

    /// <summary>The notice shown now, or null.</summary>
    public string? Shown => banner is { IsDestroyed: false, ActiveSelf: true } ? label?.Text : null;

    protected internal override void FirstFrame()
    {
        online = Ports.Services as IOnlineServices;
        if (online == null) return;
        show ??= Show;
        hide ??= Hide;
        online.Notice.Subscribe(show);
    }

    protected internal override void EachFrame() => online?.DeliverResults();

    protected internal override void Destroyed()
    {
        if (online != null && show != null) online.Notice.Unsubscribe(show);
    }

    void Show(string text)
    {
        if (banner is not { IsDestroyed: false }) Build();
        banner!.SetActive(true);
        label!.Text = text;
        CancelCalls("HideNotice");
        CallAfterRealTime("HideNotice", ShownSeconds, hide!);
    }

    void Hide()
    {
        if (banner is { IsDestroyed: false }) banner.SetActive(false);
    }

    void Build()
    {
        banner = Game.CreateObject("OnlineNotice", Owner);
        banner.Add<UiCanvas>().SortOrder = CanvasOrder;
        SceneObject plate = Game.CreateObject("Plate", banner);
        UiRect rect = plate.Add<UiRect>().AnchorAt(new Vector2(0.5f, 1));
        rect.AnchoredPosition = new Vector2(0, -24);
        rect.Size = new Vector2(1500, 110);
        plate.AddRoundedImage(Colour.Bytes(24, 28, 40, 235), 22f);
        SceneObject text = Game.CreateObject("Text", plate);
        UiRect textRect = text.Add<UiRect>().AnchorAt(new Vector2(0.5f, 0.5f));
        textRect.Size = new Vector2(1440, 96);
        label = text.Add<UiLabel>();
        label.FontSize = 30;
        label.Align = TextAlign.Centre;
        label.Colour = Colour.White;
        label.Wrap = true;
    }
}
