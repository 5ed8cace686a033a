using Stompede.Platform;

namespace Stompede.Enemies;

/// <summary>
/// The development overlay of the enemies: the side spawner's three spawn lines as red lines, with
/// markers at their ends. Off in normal play; <see cref="drawEachFrame"/> turns it on for a session.
/// </summary>
public sealed class DebugManagerScript : Component
{
    static readonly Colour LineColour = new(1f, 0f, 0f, 1f);

    public bool sidesEnemySpawnLinesShown = true;

    public SidesEnemySpawnManagerScript? SESMSref;

    /// <summary>Markers shown with the lines (six: both ends of each line).</summary>
    public SceneObject?[] enemySpawnDebugSpheres = new SceneObject?[6];

    /// <summary>Draw the overlay every frame (a development switch; off in normal play).</summary>
    public bool drawEachFrame;

    protected internal override void EachFrame()
    {
        if (drawEachFrame) SidesEnemySpawnLinesDebug();
    }

    /// <summary>Draws the three spawn lines for this frame and shows the markers, or hides the markers when the lines are off.</summary>
    public void SidesEnemySpawnLinesDebug()
    {
        if (SESMSref == null) return;
        if (!sidesEnemySpawnLinesShown)
        {
            foreach (SceneObject? marker in enemySpawnDebugSpheres) marker?.SetActive(false);
            return;
        }
        ILog log = Ports.Log;
        log.DebugLine(SESMSref.rightLimitB!.Position, SESMSref.rightLimitA!.Position, LineColour);
        log.DebugLine(SESMSref.leftLimitB!.Position, SESMSref.leftLimitA!.Position, LineColour);
        log.DebugLine(SESMSref.frontLimitB!.Position, SESMSref.frontLimitA!.Position, LineColour);
        foreach (SceneObject? marker in enemySpawnDebugSpheres) marker?.SetActive(true);
    }
}
