/*
 * Plays a seeded run on the autopilot, then simulates it again from its replay bytes and compares
 * the achievements unlocked. The expected ones come from the calls the game's services recorded,
 * without repeats and in the order they first came.
 */
using Stompede.Achievements;
using Stompede.Platform;
using Stompede.Replay;

namespace Stompede.Tests.Replay;

/// <summary>The achievements a checked run unlocks as it plays are the ones the player's game unlocked in it.</summary>
public sealed class CheckedAchievementsTests
{
    // What the player's game told its services it unlocked, by achievement id.
    static int[] UnlockedBy(RecordingGameServices services) =>
    [
        .. services.Calls.Where(static c => c.StartsWith("progress ", StringComparison.Ordinal))
            .Select(static c => Array.IndexOf(GameServicesIds.ByAchievementId, c.Split(' ')[1])).Distinct(),
    ];

    static (ReplayFile run, int[] unlocked) Record(ulong seed, int frames, Action<IPreferenceStore>? before = null)
    {
        (HeadlessHost host, ReplayRecorder recorder) = AutopilotRecording.Start(seed);
        before?.Invoke(host.Store);
        ReplayFile? run = null;
        recorder.RunRecorded.Subscribe(r => run ??= r);
        // Stops at the frame limit or once a run is recorded, whichever is first; a run still
        // going is then cut, so there is a replay either way.
        for (int frame = 0; frame < frames && run == null; frame++) host.Game.RunFrame();
        run ??= recorder.Cut()!;
        host.Game.Quit();
        return (run, UnlockedBy((RecordingGameServices)host.Game.Ports.Services));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void A_check_hears_the_achievements_the_run_unlocked_while_it_played(ulong seed)
    {
        (ReplayFile run, int[] unlocked) = Record(seed, 10800);

        ReplayCheckResult check = ReplayCheck.Run(run.ToBytes());

        // Comes first so that a failed check shows its own error; the last check keeps two empty
        // lists from passing as agreement.
        Assert.True(check.Verified, check.Error);
        Assert.Equal(unlocked, check.Unlocked);
        Assert.NotEmpty(check.Unlocked);
    }
}
