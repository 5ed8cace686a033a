using Stompede.Platform;

namespace Stompede.Enemies;

/// <summary>Sways its object from side to side: the local x follows a sine, y and z stay.</summary>
public sealed class ZigzagScript : Component
{
    /// <summary>Largest sideways offset, world units.</summary>
    public float amplitude = 0.3f;

    /// <summary>How fast the phase advances, radians per second.</summary>
    public float speed = 2f;

    public System.Numerics.Vector3 temp;

    public float currentTime;

    protected internal override void EachFrame()
    {
        currentTime += Time.FrameDelta * speed;
        temp = Owner.LocalPosition;
        temp.X = amplitude * MathF.Sin(currentTime);
        Owner.LocalPosition = temp;
    }
}
