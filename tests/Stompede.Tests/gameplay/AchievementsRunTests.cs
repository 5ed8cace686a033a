/*
 * Lets the autopilot play the real scenes on a headless host until an achievement is reported,
 * then compares what the preference store and the local game services have kept on disk. After the
 * game quits, both are opened again from the same folder, so the checks read saved data and not
 * objects left in memory. The offline case expects the store to be filled as usual but no services
 * file at all.
 */
using Stompede.Achievements;
using Stompede.Platform;
using Stompede.Scenes;
using Stompede.Tests.Platform;

namespace Stompede.Tests.Gameplay;

/// <summary>
/// The autopilot plays on a fresh store on disk with the local game services, as the headless command
/// line runs it, until the run has reported achievements: the store holds their keys, and the
/// services hold the matching online unlocks and increments, or nothing at all when offline.
/// </summary>
public sealed class AchievementsRunTests : IDisposable
{
    /// <summary>
    /// xunit builds a new test object for each case, so the online and offline runs get a fixture
    /// each, disposed afterwards.
    /// </summary>
    readonly DataFolderFixture data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_writes_the_achievement_keys_it_reports_and_the_services_record_the_matching_calls_unless_offline(bool offline)
    {
        var log = new RecordingLog();
        var store = new FilePreferenceStore(data.Folder, log, data.Clock, data.SinceStart);
        var services = new LocalGameServices(data.Folder, log, offline, utcNow: data.Clock, sinceStart: data.SinceStart, catalogue: AchievementRecords.ServicesCatalogue());
        MainScene.StartImmediately = true;
        MainScene.Autopilot = true;
        RunSummary summary;
        try
        {
            var host = new HeadlessHost(seed: 5, store);
            host.Game.Ports.Services = services;
            GameScenes.RegisterAll(host.Game);
            host.Load(GameScenes.Main);
            Assert.True(host.RunUntil(() => AchievementKeys(store).Length > 0, 60 * 60 * 12), "no achievement was reported");
            // A badge can take about 180 frames to appear, so these extra frames let the badge
            // count checked at the end reach 1.
            host.Frames(200);
            host.Game.Quit();
            summary = host.Game.Summary;
        }
        finally
        {
            // These switches are static and would make later tests in the same process start on
            // autopilot, even after a failure here.
            MainScene.StartImmediately = false;
            MainScene.Autopilot = false;
        }

        var storedAgain = new FilePreferenceStore(data.Folder, new RecordingLog(), data.Clock, data.SinceStart);
        // Opened without the offline flag, so anything an offline run had wrongly saved would show
        // up.
        var servicesAgain = new LocalGameServices(data.Folder, new RecordingLog(), utcNow: data.Clock, sinceStart: data.SinceStart, catalogue: AchievementRecords.ServicesCatalogue());
        int[] reported = AchievementKeys(storedAgain);
        Assert.NotEmpty(reported);
        if (offline)
        {
            Assert.Empty(servicesAgain.Achievements);
            Assert.False(File.Exists(data.FileIn(LocalGameServices.FileName)));
        }
        foreach (int id in reported)
        {
            if (offline) break;
            string online = GameServicesIds.ByAchievementId[id];
            float progress = storedAgain.GetFloat(Save.PrefsVariables.AchievementProgress(id));
            // Ids 2 and 7 count up towards goals above 1, so the services hold steps for them. The
            // others have a goal of 1, so a report means an unlock. A count still at 0 is left
            // unchecked.
            if (id is 2 or 7)
            {
                if (progress > 0) Assert.Equal((long)progress, servicesAgain.Achievements[online].Steps);
            }
            else
            {
                Assert.True(servicesAgain.Achievements[online].Unlocked, online);
            }
        }
        // The run's summary must count as many unlocks as the store holds flags set to 1.
        Assert.Equal(reported.Count(id => storedAgain.GetInt(Save.PrefsVariables.AchievementUnlocked(id)) == 1), summary.Get(AchievementsManager.UnlockedKey));
        if (summary.Get(AchievementsManager.UnlockedKey) > 0) Assert.True(summary.Get(AchievementsManager.BadgesShownKey) >= 1);
    }

    /// <summary>
    /// Goes by the presence of the progress key and not its value, so a report of 0 counts as well.
    /// </summary>
    static int[] AchievementKeys(MemoryPreferenceStore store) =>
        Enumerable.Range(0, AchievementRecords.Count).Where(id => store.Floats.ContainsKey(Save.PrefsVariables.AchievementProgress(id))).ToArray();
}
