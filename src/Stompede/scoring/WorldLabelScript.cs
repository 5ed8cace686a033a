using System.Numerics;
using Stompede.Platform;

namespace Stompede.Scoring;

/// <summary>
/// Shows a screen label at a point of the world: after each frame it places <see cref="label"/> where
/// its own object appears on the screen and sizes the text so that it is <see cref="worldHeight"/>
/// world units tall there, like text painted on a board. Behind the camera the label is hidden. Colour
/// animations of its object reach the label through this component (the popups fade this way).
/// </summary>
public sealed class WorldLabelScript : Component, IColourTarget
{
    /// <summary>The label shown at this object's place; its element is anchored at the screen's lower-left corner.</summary>
    public UiLabel? label;

    /// <summary>Height of the text in world units.</summary>
    public float worldHeight = 0.4f;

    UiRect? rect;

    public Colour Colour
    {
        get => label!.Colour;
        set => label!.Colour = value;
    }

    // The object's place in the world is worked out once now, so the first frame it shows does not
    // make its world pose in the middle of play.
    protected internal override void Created() => _ = Owner.LocalToWorld;

    protected internal override void AfterFrame()
    {
        RenderCamera? camera = Game.MainCamera;
        if (camera == null) return;
        rect ??= label!.Owner.Get<UiRect>();
        Vector3 screen = camera.WorldToScreen(Owner.Position);
        bool inFront = screen.Z > camera.NearPlane;
        if (label!.Enabled != inFront) label.Enabled = inFront;
        if (!inFront) return;
        // Camera pixels to UI reference units (the UI is laid out 1080 units high).
        float unitsPerPixel = UiCanvas.ReferenceSize.Y / camera.PixelHeight;
        rect!.AnchoredPosition = new Vector2(screen.X, screen.Y) * unitsPerPixel;
        float pixelsPerWorldUnit = camera.PixelHeight / (2f * MathF.Tan(GameMath.Radians(camera.FieldOfView) * 0.5f) * screen.Z);
        label.FontSize = worldHeight * pixelsPerWorldUnit * unitsPerPixel;
    }
}
