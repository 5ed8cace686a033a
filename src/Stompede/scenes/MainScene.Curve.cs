using Stompede.Camera;
using Stompede.Enemies;

namespace Stompede.Scenes;

// The difficulty curve of a run, in one place: the camera's pace, the feet's lead and the ants'
// waves. docs/difficulty-curve.md shows the run these values make, second by second, and what was
// measured with them. Where a value differs from the component's own default the comment says
// what playing showed.
public static partial class MainScene
{
    // ---- the camera's pace (hundredths of a unit per physics step of 0.02 s; ×0.5 gives units per second) ----

    /// <summary>
    /// 0.3 units a second at the start (default 1, 0.5 u/s). At 0.5 a newcomer who pressed PLAY and
    /// read the screen was caught 5.5 s after the swoop: at 0.3 the feet's starting lead lasts about 10 s.
    /// </summary>
    const float CameraStartSpeed = 0.6f;

    /// <summary>The end of the ramp: 1 unit a second (the default), reached after 105 s.</summary>
    const float CameraTopSpeed = 2.0f;

    /// <summary>
    /// The late game (none by default): from the end of the ramp the camera keeps speeding up by
    /// 0.03 u/s a minute, to 1.25 u/s after about 9 minutes. At a flat 1 u/s the autopilot walked
    /// on for half an hour and more; at 1.2 u/s from the ramp on it lost within 3 minutes; this
    /// slow climb leaves a skilled player minutes of play, each a little tenser, and still ends.
    /// </summary>
    const float CameraLateTopSpeed = 2.5f, CameraLateAcceleration = 0.1f;

    /// <summary>
    /// Ten-thousandths per step per second (default 3, top speed after 33 s): 1.33 brings 0.3 u/s to
    /// 0.5 u/s at 30 s, 0.7 u/s at 60 s and the top 1.2 u/s at 135 s: a gentle half minute, then a ramp.
    /// </summary>
    const float CameraAcceleration = 1.33f;

    /// <summary>
    /// The feet are caught when they are less than this ahead of the camera mover (default 1). The
    /// lead counts to the point between the feet, and with a stride of 2 the back heel is about 1.9
    /// behind it: at 1 the camera passed over the back foot before the run was lost, at 2.8 the run
    /// ended as the camera reached that heel. At 2.2 it ends with the heel just ahead of the mover,
    /// as the feet leave the bottom of the view: what the player sees is what loses.
    /// </summary>
    const float CaughtLead = 2.2f;

    /// <summary>Where the feet stand at the start, ahead of the camera mover: 3.3 units of lead to lose.</summary>
    const float FeetStartZ = 5.5f;

    /// <summary>
    /// A foot goes at most this far ahead of the camera mover (default 11.46): further ahead the
    /// lifted sneaker would reach the score at the top of the view. So the whole lead the player can
    /// build is this less <see cref="CaughtLead"/>: 3.3 units, 11 s at the start, 2.75 s at top speed.
    /// </summary>
    const float FurthestLead = 5.5f;

    /// <summary>Below this share of the whole lead the lead gauge turns red, pulses and beeps: about 3 s before the catch at the start, 1 s at top speed.</summary>
    public const float LeadWarningShare = 0.3f;

    // ---- the ants' waves ----------------------------------------------------------------------------

    /// <summary>
    /// The opening (none by default): for 60 s the wave stays one ant and the gap between waves
    /// shrinks from 4 s to 1 s. At the default pace (two ants a second from the first second) a
    /// newcomer who did not shake was bitten to death after 17 s; with 45 s from 3 s, after about 40 s.
    /// </summary>
    const float WarmUpSeconds = 60f, WarmUpSpawnInterval = 4f, SpawnInterval = 1f;

    /// <summary>
    /// For the first 30 s the ants come only from the line ahead, walking toward the feet in full
    /// view, where a step lands on them; from the sides they came from behind the feet unseen.
    /// </summary>
    const float FrontOnlySeconds = 30f;

    /// <summary>
    /// Growth of the wave per second after the opening (default 0.01): 0.02 makes 2 ants a wave at
    /// 60 s, 3 at 110 s, 4 at 3 minutes and the cap of 10 at 8.5 minutes, after which the red ants'
    /// share grows. At 0.01 the cap came after 15 minutes and some autopilot runs never ended.
    /// </summary>
    const float WaveGrowth = 0.02f;

    /// <summary>Red ants' weight out of 100 from the start (the default 5).</summary>
    const int RedAntStartWeight = 5;

    static void TuneCamera(CameraMovementScript mover)
    {
        mover.speed = CameraStartSpeed;
        mover.speedCap = CameraTopSpeed;
        mover.speedAcceleration = CameraAcceleration;
        mover.lateSpeedCap = CameraLateTopSpeed;
        mover.lateAcceleration = CameraLateAcceleration;
        mover.distanceFeetAway = CaughtLead;
    }

    static void TuneWaves(SidesEnemySpawnManagerScript spawner)
    {
        spawner.warmUpSeconds = WarmUpSeconds;
        spawner.warmUpSpawnInterval = WarmUpSpawnInterval;
        spawner.spawnInterval = SpawnInterval;
        spawner.frontOnlySeconds = FrontOnlySeconds;
        spawner.distMultiplicator = WaveGrowth;
        spawner.redAntInitSpawnChance = RedAntStartWeight;
    }
}
