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

    /// <summary>The pose of a squished ant.</summary>
    public Mesh? squished;

    /// <summary>The blot left on the lawn, shown while the ant lies squished.</summary>
    public SceneObject? splat;

    MeshRenderer? body;
    float travelled;

    protected internal override void Created() => body = Owner.Get<MeshRenderer>();

    /// <summary>The ant is flattened: it lies in its squished pose until it is whole again.</summary>
    public void Squish()
    {
        if (body != null && squished != null) body.Mesh = squished;
        splat?.SetActive(true);
    }

    /// <summary>The ant is whole again (handed out by its pool).</summary>
    public void Whole()
    {
        if (body != null) body.Mesh = stance;
        splat?.SetActive(false);
        travelled = 0f;
    }

    /// <summary>The ant moved this far.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void Moved(float distance)
    {
        travelled += distance;
        if (travelled < StrideLength || body == null) return;
        travelled = 0f;
        body.Mesh = body.Mesh == stance ? stride : stance;
    }
}
