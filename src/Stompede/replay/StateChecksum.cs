using System.Numerics;
using Stompede.Platform;
using Stompede.Scoring;

namespace Stompede.Replay;

/// <summary>
/// Checksums of a game's state: the clock, the random source, the world's offset, the score's
/// figures and the pose of every active object. Two runs of the simulation with the same start and
/// input give the same checksum; a run that went another way, however slightly, gives another.
/// </summary>
public static class StateChecksum
{
    public static ulong Of(Game game)
    {
        ulong h = Fnv.Start;
        h = Fnv.Add(h, (ulong)game.Clock.Frame);
        h = Fnv.Add(h, (ulong)game.Clock.PhysicsSteps);
        h = Fnv.Add(h, game.Clock.GameTime);
        h = Fnv.Add(h, game.Random.State);
        h = Fnv.Add(h, (ulong)game.Random.Draws);
        h = Fnv.Add(h, game.WorldOffsetZ);
        if (ScoreManagerScript.instance is { } score)
        {
            h = Fnv.Add(h, (ulong)score.GetScore());
            h = Fnv.Add(h, (ulong)score.GetEnemiesSquished());
            h = Fnv.Add(h, (ulong)score.currentCombo);
            h = Fnv.Add(h, (ulong)score.currentMaxCombo);
        }
        IReadOnlyList<SceneObject> roots = game.Objects.Roots;
        // The objects that outlive scenes stand first in a game that has run before and among the
        // scene's own in a fresh one: they are not part of the run, and are left out.
        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].SurvivesSceneChanges) h = AddTree(h, roots[i]);
        }
        return h;
    }

    /// <summary>The 32 bits a replay keeps per checkpoint.</summary>
    public static uint Short(ulong h) => (uint)(h ^ (h >> 32));

    static ulong AddTree(ulong h, SceneObject obj)
    {
        if (!obj.ActiveSelf) return h;
        Vector3 p = obj.LocalPosition;
        Quaternion q = obj.LocalRotation;
        h = Fnv.Add(h, p.X);
        h = Fnv.Add(h, p.Y);
        h = Fnv.Add(h, p.Z);
        h = Fnv.Add(h, q.X);
        h = Fnv.Add(h, q.Y);
        h = Fnv.Add(h, q.Z);
        h = Fnv.Add(h, q.W);
        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++) h = AddTree(h, children[i]);
        return h;
    }
}

