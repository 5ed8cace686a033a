using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.Achievements;

/// <summary>
/// Grants the moonwalk (achievement 10): four steps in a row, of either foot, each taking its object
/// (the point that stands for the feet) back by at least <see cref="distThreshold"/> along z from
/// where it was at the previous step.
/// </summary>
public sealed class MoonwalkAchDetectorScript : Component
{
    const AchievementId MoonwalkId = AchievementId.Moonwalk;
    const int StepsNeeded = 4;

    /// <summary>The smallest backward move between two steps that counts, in world units.</summary>
    public float distThreshold = 1f;

    public int moonwalkSteps;
    public bool moonwalkAchLocked = true;
    public float lastPosZ;

    Action<int>? whenStepped;

    protected internal override void FirstFrame()
    {
        Achievement[]? records = AchievementsManager.instance?.localAchievements;
        moonwalkAchLocked = !(records != null && (int)MoonwalkId < records.Length && records[(int)MoonwalkId].IsUnlocked());
        if (moonwalkAchLocked)
        {
            whenStepped = WhenStepped;
            EventManagerScript.instance?.onStep.Subscribe(whenStepped);
        }
        lastPosZ = Owner.Position.Z;
    }

    // The last step's place moves back with the world, so the move is never taken for a step back.
    protected internal override void WorldMovedBack(float distance) => lastPosZ -= distance;

    protected internal override void Destroyed()
    {
        if (whenStepped != null) EventManagerScript.instance?.onStep.Unsubscribe(whenStepped);
    }

    void WhenStepped(int id)
    {
        float z = Owner.Position.Z;
        float d = lastPosZ - z;
        if (d >= distThreshold)
        {
            moonwalkSteps++;
            if (moonwalkSteps >= StepsNeeded)
            {
                AchievementsManager.instance?.AchievementSetOrIncrementProgress(MoonwalkId, 1);
                moonwalkAchLocked = false;
                EventManagerScript.instance?.onStep.Unsubscribe(whenStepped!);
                whenStepped = null;
            }
        }
        else
        {
            moonwalkSteps = 0;
        }
        lastPosZ = z;
    }
}
