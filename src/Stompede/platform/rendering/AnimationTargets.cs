using System.Numerics;

namespace Stompede.Platform;

/// <summary>Something with a colour that animations can drive (mesh tints, UI images, labels).</summary>
public interface IColourTarget
{
    Colour Colour { get; set; }
}

/// <summary>A UI element's position relative to its anchors; animations drive this instead of the object's local position.</summary>
public interface IAnchoredPosition
{
    Vector2 AnchoredPosition { get; set; }
}
