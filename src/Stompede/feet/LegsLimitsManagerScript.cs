using Stompede.Platform;

namespace Stompede.Feet;

/// <summary>
/// The one place where the movement limits both feet apply are set (world units). The feet read
/// them here as they move, so a change here reaches both at once.
/// </summary>
public sealed class LegsLimitsManagerScript : Component
{
    public static ref LegsLimitsManagerScript? instance => ref Game.CurrentManager<LegsLimitsManagerScript>();

    /// <summary>A foot's x stays within [-xLimits, xLimits].</summary>
    public float xLimits = 1.727886f;

    /// <summary>A foot's z stays at most this far ahead of the camera.</summary>
    public float zLimits = 11.46f;

    /// <summary>Largest sideways distance from the other foot's pivot.</summary>
    public float maximumDistanceFromOtherFoot = 2f;

    /// <summary>Sideways clearance kept from the other foot when the feet are level.</summary>
    public float minimumXDistanceFromOtherFoot = 0.3f;

    /// <summary>Distance in z within which the feet count as level.</summary>
    public float minimumZDistanceFromOtherFoot = 0.7f;

    protected internal override void Created() =>
        RegisterInstance(ref instance, "There's already a LegsLimitsManagerScript instance.");

    protected internal override void Destroyed() => UnregisterInstance(ref instance);
}
