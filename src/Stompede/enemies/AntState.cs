namespace Stompede.Enemies;

/// <summary>Where an ant is in its life; an ant is in exactly one of these.</summary>
public enum AntState
{
    /// <summary>On the ground, walking to the entry of the leg it chose (or standing, when both feet were up).</summary>
    Walking = 0,

    /// <summary>On the ground, walking to the node under the lifted foot of the leg it had chosen.</summary>
    FollowingUnder = 1,

    /// <summary>Latched onto its leg and climbing it.</summary>
    Climbing = 2,

    /// <summary>Thrown off its leg by a shake, falling to the ground.</summary>
    Falling = 3,

    /// <summary>Reached the top of its leg and bit it: inert on the leg until it goes back to its pool.</summary>
    Finished = 4,

    /// <summary>Squished: inert until it goes back to its pool.</summary>
    Dead = 5,
}
