using Stompede.Platform;

namespace Stompede.Enemies;

/// <summary>
/// A node of a leg's climbing graph (or of the short path under a foot). Ants head for a node, and on
/// reaching it take one of its three successors at random; two or three may be the same node. A node
/// that ends a path has no successors. Everything here is authored with the scene.
/// </summary>
public sealed class Waypoint : Component
{
    public Waypoint? nextMiddle;

    public Waypoint? nextRight;

    public Waypoint? nextLeft;

    /// <summary>Reaching this node ends the ant's climb.</summary>
    public bool lastWaypoint;

    /// <summary>The node's visible marker, for the development overlay; no logic reads it.</summary>
    public MeshRenderer? myMR;
}
