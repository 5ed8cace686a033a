/*
 * Checks that SceneValues.Of captures tuned fields from one headless game and SceneValues.Apply
 * carries them into another. Each case changes one field by reflection, records that scene, then
 * applies the record twice to a fresh one. With onlyAsBuilt the difference must be reported and
 * nothing written; without it the value must be written and null returned.
 */
using System.Reflection;
using Stompede.Feet;
using Stompede.Platform;
using Stompede.Replay;
using Stompede.Scenes;

namespace Stompede.Tests.Replay;

/// <summary>A replay carries the tuning of every part of the feet, and puts it back into the scene it plays in.</summary>
public sealed class SceneValuesTests
{
    // One tuned value of each part of the feet, changed away from the scene's own.
    public static TheoryData<string, string, float> FeetTuning() => new()
    {
        { nameof(FootControllerScript), nameof(FootControllerScript.footHeight), 2.75f },
        { nameof(FootMudScript), nameof(FootMudScript.mudStunTime), 1.25f },
        { nameof(FootShakeScript), nameof(FootShakeScript.shakeDistThreshold), 0.35f },
        { nameof(DangerZoneWarningScript), nameof(DangerZoneWarningScript.dangerZoneWarningOffset), 44f },
        { nameof(LegsLimitsManagerScript), nameof(LegsLimitsManagerScript.xLimits), 1.1f },
    };

    [Theory]
    [MemberData(nameof(FeetTuning))]
    public void A_retuned_part_of_the_feet_is_recorded_named_when_it_differs_and_put_back(string kind, string field, float value)
    {
        HeadlessHost retuned = Scene();
        // The FieldInfo belongs to the type, not the instance, so it also reads the fresh scene's
        // component below.
        FieldInfo tuned = First(retuned.Game, kind).GetType().GetField(field)!;
        tuned.SetValue(First(retuned.Game, kind), value);
        IReadOnlyList<SceneValueKind> recorded = SceneValues.Of(retuned.Game);

        HeadlessHost fresh = Scene();
        Assert.Equal($"it changes the tuned value {kind}.{field} from this build's", SceneValues.Apply(fresh.Game, recorded, onlyAsBuilt: true));
        // Must run before the second Apply, which overwrites the field; it also fails if a case's
        // value equals the scene's own.
        Assert.NotEqual(value, (float)tuned.GetValue(First(fresh.Game, kind))!);

        Assert.Null(SceneValues.Apply(fresh.Game, recorded));
        Assert.Equal(value, (float)tuned.GetValue(First(fresh.Game, kind))!);
    }

    static HeadlessHost Scene()
    {
        var host = new HeadlessHost(seed: 2);
        GameScenes.RegisterAll(host.Game);
        host.Load(GameScenes.Main);
        return host;
    }

    /// <summary>
    /// Matches the exact runtime type name, so a subclass is not found, and throws when nothing
    /// matches.
    /// </summary>
    static Component First(Game game, string kind) => game.Objects.AllComponents.First(c => c.GetType().Name == kind);
}
