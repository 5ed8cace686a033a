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

    // The figures written every frame, kept from the first one (a summary keeps its figures for good).
    RunSummary.Figure? spawned, squished, redSquished, onScreen, finished, maxCombo;

    protected internal override void FirstFrame()
    {
        RunSummary summary = Game.Summary;
        foreach (string key in (ReadOnlySpan<string>)[Spawned, Squished, RedSquished, OnScreen, Finished, MaxCombo]) summary.Set(key, 0);
        if (!summary.Contains(Hurts)) summary.Set(Hurts, 0);
        spawned = summary.Of(Spawned);
        squished = summary.Of(Squished);
        redSquished = summary.Of(RedSquished);
        onScreen = summary.Of(OnScreen);
        finished = summary.Of(Finished);
        maxCombo = summary.Of(MaxCombo);
    }

    protected internal override void EachFrame()
    {
        SidesEnemySpawnManagerScript? spawner = SidesEnemySpawnManagerScript.instance;
        ScoreManagerScript? score = ScoreManagerScript.instance;
        if (spawner == null || score == null) return;
        int dying = (EnemiesImediateDeathBufferScript.instance?.imdDeathBuffer.Count ?? 0) + (EnemiesDeathBufferScript.instance?.deathBuffer.Count ?? 0);
        spawned!.Value = spawner.enemiesSpawned;
        squished!.Value = score.basicAntsSquished + score.redAntsSquished;
        redSquished!.Value = score.redAntsSquished;
        onScreen!.Value = spawner.AntsAbout() - dying;
        finished!.Value = spawner.enemiesFinished;
        maxCombo!.Value = Math.Max(maxCombo.Value, Math.Max(score.currentMaxCombo, score.currentCombo));
    }
}
