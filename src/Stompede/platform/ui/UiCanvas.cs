using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// The root of a screen-space UI tree. Its object stands for the whole screen: elements under it
/// are laid out against a reference screen 1080 units high (1920 wide at 16:9) and scaled to the
/// real screen by its height, so a layout anchored to the corners and edges holds from 4:3 to 21:9.
/// Canvases draw in order of <see cref="SortOrder"/> (then creation order), later ones on top.
/// </summary>
public sealed class UiCanvas : Component
{
    /// <summary>The reference screen size that layouts are authored at.</summary>
    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    int sortOrder;

    /// <summary>Canvases with a higher order draw above (and take touches before) lower ones.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (created) Game.Ui.CanvasOrderChanged();
        }
    }

    protected internal override void Created() => Game.Ui.AddCanvas(this);

    protected internal override void Destroyed() => Game.Ui.RemoveCanvas(this);
}
