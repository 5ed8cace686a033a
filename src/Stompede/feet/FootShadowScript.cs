using System.Numerics;
using Stompede.Platform;

namespace Stompede.Feet;

/// <summary>Keeps a shadow on the ground right under its foot, whatever the foot's height, so the player sees where a lifted foot will land.</summary>
public sealed class FootShadowScript : Component
{
    /// <summary>The foot the shadow follows.</summary>
    public SceneObject? targetFoot;

    protected internal override void EachFrame()
    {
        Vector3 foot = targetFoot!.Position;
        Owner.Position = new Vector3(foot.X, 0.1f, foot.Z);
    }
}
