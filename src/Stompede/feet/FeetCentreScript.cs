using Stompede.Platform;

namespace Stompede.Feet;

/// <summary>Keeps its object midway between the two feet: the point the camera measures the feet's lead by.</summary>
public sealed class FeetCentreScript : Component
{
    public SceneObject? leftFoot;

    public SceneObject? rightFoot;

    protected internal override void Created() => Follow();

    protected internal override void EachFrame() => Follow();

    void Follow() => Owner.Position = (leftFoot!.Position + rightFoot!.Position) * 0.5f;
}
