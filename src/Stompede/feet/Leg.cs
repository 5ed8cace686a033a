namespace Stompede.Feet;

/// <summary>One of the two legs and its foot. The value is the foot id that the step and shake events carry.</summary>
public enum Leg
{
    Left = 0,
    Right = 1,
}
