using Stompede.Platform;

namespace Stompede.Hud;

/// <summary>Shows the multiplier's dark pill only while the label has a multiplier to show.</summary>
public sealed class MultiplierPillScript : Component
{
    public UiImage? pill;

    UiLabel? label;

    protected internal override void FirstFrame() => label = Owner.Get<UiLabel>();

    protected internal override void EachFrame()
    {
        if (pill == null || label == null) return;
        bool show = label.PlainText.Length > 0;
        if (pill.Enabled != show) pill.Enabled = show;
    }
}
