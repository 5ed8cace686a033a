using System.Numerics;

namespace Stompede.Platform;

/// <summary>An object's pose relative to its parent, exactly as the object keeps it.</summary>
public readonly record struct LocalPose(Vector3 Position, Quaternion Rotation, Vector3 Scale);

public sealed partial class SceneObject
{
    /// <summary>The local pose as kept, bit for bit.</summary>
    internal LocalPose Pose => new(localPosition, localRotation, localScale);

    /// <summary>
    /// Puts the object at a pose as given, bit for bit (the rotation setter would normalise it again).
    /// A window that draws between two frames shows an object at an in-between pose this way for one
    /// draw, then puts its frame's pose back exactly, so the game goes on as if nothing had happened.
    /// </summary>
    internal void PutPose(in LocalPose pose)
    {
        localPosition = pose.Position;
        localRotation = pose.Rotation;
        localScale = pose.Scale;
        MarkWorldStale();
    }
}
