using Stompede.Platform;

namespace Stompede.World;

/// <summary>
/// The stretch of park behind the strip's start is there for the main menu's view back along the
/// strip; once the camera is far past it (and so is every view of the run), its tiles are hidden,
/// and shown again should the camera come back within reach.
/// </summary>
public sealed class ParkBehindStartScript : Component
{
    /// <summary>The stretch's far end along z (its end nearest the strip).</summary>
    public float farthestZ;

    /// <summary>How far past that end the camera goes before the stretch is hidden (the fog hides it by then).</summary>
    public float hideBeyond = 100f;

    bool hidden;

    protected internal override void EachFrame()
    {
        RenderCamera? camera = Game.MainCamera;
        if (camera == null) return;
        bool far = camera.Owner.Position.Z - farthestZ > hideBeyond;
        if (far == hidden) return;
        hidden = far;
        IReadOnlyList<SceneObject> tiles = Owner.Children;
        for (int i = 0; i < tiles.Count; i++) tiles[i].SetActive(!far);
    }

    protected internal override void WorldMovedBack(float distance) => farthestZ -= distance;
}
