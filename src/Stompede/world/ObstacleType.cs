namespace Stompede.World;

/// <summary>The kind of obstacle an obstacle slot of a tile holds.</summary>
public enum ObstacleType
{
    Bush = 0,
    Mud = 1,
}
