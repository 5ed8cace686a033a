namespace Stompede.Enemies;

/// <summary>The kinds of ant; the score manager counts squishes by this value.</summary>
public enum EnemyType
{
    BasicAnt = 0,
    RedAnt = 1,
}
