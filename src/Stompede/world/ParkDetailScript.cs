using Stompede.Platform;

namespace Stompede.World;

/// <summary>
/// Shows a tile's park in full near the camera and in its plain distant form farther off, where the
/// haze hides the trees and blossoms anyway and their layers would cost the most to draw.
/// </summary>
public sealed class ParkDetailScript : Component
{
    /// <summary>The tile with its whole park, and the same tile as seen from afar.</summary>
    public MeshRenderer? near, far;

    /// <summary>Along the strip, how far from the camera a tile still shows its park in full.</summary>
    public float fullDetailWithin = 30f;

    protected internal override void EachFrame()
    {
        RenderCamera? camera = Game.MainCamera;
        if (camera == null || near == null || far == null) return;
        bool full = MathF.Abs(Owner.Position.Z - camera.Owner.Position.Z) < fullDetailWithin;
        if (near.Visible == full) return;
        near.Visible = full;
        far.Visible = !full;
    }
}
