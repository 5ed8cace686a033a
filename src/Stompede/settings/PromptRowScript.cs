using System.Numerics;
using Stompede.Platform;

namespace Stompede.Settings;

/// <summary>
/// A prompt's row of key caps and words, laid out left to right and centred, again whenever a cap
/// changes its width (a key rebound, the other device used). The row shown is the one for the
/// device used last: a prompt has a keyboard row and a gamepad row side by side in its object.
/// </summary>
public sealed class PromptRowScript : Component
{
    public const float Gap = 10f;

    /// <summary>The device this row is for; it hides while the other is the one used last.</summary>
    public InputDevice device;

    /// <summary>The row's parts in order; each one's width is its rectangle's.</summary>
    public UiRect[] parts = [];

    float laidOutWidth = -1f;

    protected internal override void EachFrame()
    {
        InputBindings b = Game.Ports.Bindings;
        bool showing = b.LastDevice == device;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Owner.ActiveSelf != showing) parts[i].Owner.SetActive(showing);
        }
        if (!showing) return;
        float total = -Gap;
        for (int i = 0; i < parts.Length; i++) total += parts[i].Size.X + Gap;
        if (total == laidOutWidth) return;
        laidOutWidth = total;
        float x = -total * 0.5f;
        for (int i = 0; i < parts.Length; i++)
        {
            float w = parts[i].Size.X;
            parts[i].AnchoredPosition = new Vector2(x + w * 0.5f, 0);
            x += w + Gap;
        }
    }
}
