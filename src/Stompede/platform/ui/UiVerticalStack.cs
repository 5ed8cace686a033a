using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// Stacks the active child elements of its element from the top down, in sibling order, each one
/// <see cref="Spacing"/> below the last (menus, the entries of a scrolling list). A child keeps its
/// horizontal anchors and position; its vertical anchors and pivot go to its top. With
/// <see cref="FitHeight"/> the element's own height becomes the stack's. The UI system arranges
/// stacks each time it lays out; call <see cref="Arrange"/> to have the positions at once.
/// </summary>
public sealed class UiVerticalStack : Component
{
    /// <summary>Gap between two entries, in reference units.</summary>
    public float Spacing { get; set; }

    /// <summary>Space above the first entry and below the last, in reference units.</summary>
    public float Padding { get; set; }

    /// <summary>Sets the element's own height to that of the stack (for an element whose vertical anchors meet).</summary>
    public bool FitHeight { get; set; } = true;

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        float y = Padding;
        bool any = false;
        IReadOnlyList<SceneObject> children = Owner.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            UiRect? entry = child.Get<UiRect>();
            if (entry == null) continue;
            if (any) y += Spacing;
            any = true;
            entry.AnchorMin = new Vector2(entry.AnchorMin.X, 1);
            entry.AnchorMax = new Vector2(entry.AnchorMax.X, 1);
            entry.Pivot = new Vector2(entry.Pivot.X, 1);
            entry.AnchoredPosition = new Vector2(entry.AnchoredPosition.X, -y);
            y += entry.Size.Y * child.LocalScale.Y;
        }
        y += Padding;
        UiRect? own = Owner.Get<UiRect>();
        if (FitHeight && own != null) own.Size = new Vector2(own.Size.X, y);
    }
}
