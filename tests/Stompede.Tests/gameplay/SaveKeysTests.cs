/*
 * Guards the names under which preferences are saved, since a renamed key would leave a stored
 * value unread. The static fields of PrefsVariables are compared by reflection with a fixed list,
 * the achievement keys are built from sample ids, and a memory store shows what an absent key
 * reads as.
 */
using System.Reflection;
using Stompede.Platform;
using Stompede.Save;

namespace Stompede.Tests.Gameplay;

public class SaveKeysTests
{
    static readonly string[] ExpectedKeys =
    [
        "personalHighscore", "currentScore", "currentBasicAntsSquished", "currentRedAntsSquished",
        "currentEnemiesSquished", "currentMaxCombo", "persistentDataExist", "musicVol", "sfxVol",
        "maxEnemiesSquished", "maxCombo", "currentDistance", "maxDistance", "totalDistance", "totalScore",
        "totalEnemiesSquished", "totalSteps", "totalRuns", "goToMenu", "vibration",
        "firstRunTipsDone", "reducedMotion",
    ];

    [Fact]
    public void Every_key_holds_its_own_name_in_declaration_order()
    {
        // Only public static fields are picked up, so the achievement keys, which come from
        // methods, need their own test below.
        FieldInfo[] fields = typeof(PrefsVariables).GetFields(BindingFlags.Public | BindingFlags.Static);
        // The sequences must match in length and order, so adding, renaming or moving a field
        // fails here until ExpectedKeys changes too.
        Assert.Equal(ExpectedKeys, fields.Select(f => f.Name));
        Assert.All(fields, f => Assert.Equal(f.Name, f.GetValue(null)));
        // IsInitOnly is true for a readonly field and false for a const, so turning a key into a
        // const fails as well.
        Assert.All(fields, f => Assert.True(f.IsInitOnly, f.Name + " must never change"));
    }

    [Theory]
    [InlineData(0, "ach0Progress", "ach0Unlocked")]
    [InlineData(7, "ach7Progress", "ach7Unlocked")]
    [InlineData(13, "ach13Progress", "ach13Unlocked")]
    [InlineData(18, "ach18Progress", "ach18Unlocked")]
    [InlineData(25, "ach25Progress", "ach25Unlocked")]
    public void Achievement_keys_use_the_id_without_padding(int id, string progress, string unlocked)
    {
        Assert.Equal(progress, PrefsVariables.AchievementProgress(id));
        Assert.Equal(unlocked, PrefsVariables.AchievementUnlocked(id));
    }

    [Fact]
    public void A_missing_key_reads_as_zero_in_both_types()
    {
        var store = new MemoryPreferenceStore();
        Assert.Equal(0, store.GetInt(PrefsVariables.goToMenu));
        Assert.Equal(0f, store.GetFloat(PrefsVariables.sfxVol));

        store.SetInt(PrefsVariables.totalSteps, 12);
        store.DeleteAll();
        Assert.Equal(0, store.GetInt(PrefsVariables.totalSteps));
    }
}
