using Stompede.Platform;

namespace Stompede.Enemies;

/// <summary>
/// Swaps an ant's model between its two leg poses as the ant covers ground, so it scuttles; a still
/// or squished ant keeps its pose. The ant's movement tells it how far it went each step.
/// </summary>
public sealed class AntGaitScript : Component
{
    /// <summary>Distance the ant covers per pose change.</summary>
    public const float StrideLength = 0.07f;

    public Mesh? stance;

    public Mesh? stride;

    MeshRenderer? body;
    float travelled;

    protected internal override void Created() => body = Owner.Get<MeshRenderer>();

    /// <summary>The ant moved this far.</summary>
    public void Moved(float distance)
    {
        travelled += distance;
        if (travelled < StrideLength || body == null) return;
        travelled = 0f;
        body.Mesh = body.Mesh == stance ? stride : stance;
    }
}
