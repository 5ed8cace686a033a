using Stompede.Platform;
using Stompede.Scoring;

namespace Stompede.Enemies;

/// <summary>
/// Keeps the ants' figures of the run for the command line's summary: ants spawned, squished (and
/// how many of them red), alive now, finished at the top of a leg, the best combo and the hits the
/// legs took (counted by the legs' health).
/// </summary>
public sealed class AntFiguresScript : Component
{
    public const string Spawned = "antsSpawned";
    public const string Squished = "antsSquished";
    public const string RedSquished = "redAntsSquished";
    public const string OnScreen = "antsOnScreen";
    public const string Finished = "antsFinished";
    public const string MaxCombo = "maxCombo";
    public const string Hurts = "hurts";

    protected internal override void FirstFrame()
    {
        RunSummary summary = Game.Summary;
        foreach (string key in (ReadOnlySpan<string>)[Spawned, Squished, RedSquished, OnScreen, Finished, MaxCombo]) summary.Set(key, 0);
        if (!summary.Contains(Hurts)) summary.Set(Hurts, 0);
    }

    protected internal override void EachFrame()
    {
        SidesEnemySpawnManagerScript? spawner = SidesEnemySpawnManagerScript.instance;
        ScoreManagerScript? score = ScoreManagerScript.instance;
        if (spawner == null || score == null) return;
        int squished = score.basicAntsSquished + score.redAntsSquished;
        int dying = (EnemiesImediateDeathBufferScript.instance?.imdDeathBuffer.Count ?? 0) + (EnemiesDeathBufferScript.instance?.deathBuffer.Count ?? 0);
        RunSummary summary = Game.Summary;
        summary.Set(Spawned, spawner.enemiesSpawned);
        summary.Set(Squished, squished);
        summary.Set(RedSquished, score.redAntsSquished);
        summary.Set(OnScreen, spawner.AntsAbout() - dying);
        summary.Set(Finished, spawner.enemiesFinished);
        summary.Set(MaxCombo, Math.Max(summary.Get(MaxCombo), Math.Max(score.currentMaxCombo, score.currentCombo)));
    }
}
