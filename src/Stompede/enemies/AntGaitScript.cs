using System.Numerics;
using Stompede.Platform;

namespace Stompede.Enemies;

/// <summary>
/// Swaps an ant's model between its two leg poses while the ant moves, so it scuttles; a still or
/// squished ant keeps its pose.
/// </summary>
public sealed class AntGaitScript : Component
{
    /// <summary>Distance the ant covers per pose change.</summary>
    const float StrideLength = 0.07f;

    public Mesh? stance;

    public Mesh? stride;

    MeshRenderer? body;
    Vector3 lastChange;

    protected internal override void Created() => body = Owner.Get<MeshRenderer>();

    protected internal override void EachFrame()
    {
        Vector3 here = Owner.Position;
        if (Vector3.DistanceSquared(here, lastChange) < StrideLength * StrideLength) return;
        lastChange = here;
        body!.Mesh = body.Mesh == stance ? stride : stance;
    }
}
