using System.Runtime.CompilerServices;
using Stompede.Art;
using Stompede.Platform;

namespace Stompede.Achievements;

/// <summary>
/// The 19 achievements of the game, in id order, with their texts, categories, secret flags and
/// goals. The records of a running game exist once for the whole application (<see cref="For"/>):
/// every scene's achievements manager shares them, so their progress stays in memory across scenes.
/// </summary>
public static class AchievementRecords
{
    public const int Count = 19;

    /// <summary>Finished runs that unlock "I'm Sorry" (one is reported at every results screen).</summary>
    public const int RunsGoal = 20;

    /// <summary>Ants squished over all runs that unlock "Doing Humanity a Favor" (each run adds its count).</summary>
    public const int LifetimeAntsGoal = 2500;

    static readonly ConditionalWeakTable<Game, Achievement[]> perGame = [];

    // The frame of an unlocked achievement in its category's colour; the background a paler tint of it.
    static readonly Colour DistanceColour = Colour.Bytes(64, 170, 230);
    static readonly Colour EnemiesColour = Colour.Bytes(230, 110, 60);
    static readonly Colour MiscellaneousColour = Colour.Bytes(250, 200, 60);

    /// <summary>The records of this game (made on first use, then the same ones for every scene).</summary>
    public static Achievement[] For(Game game) => perGame.GetValue(game, static g => Create(g.Ports.Store));

    /// <summary>
    /// Reads every record of this game back from the store: after the store was emptied (delete-all),
    /// so the scene that follows finds every achievement locked, as the store has it.
    /// </summary>
    public static void Reload(Game game)
    {
        if (!perGame.TryGetValue(game, out Achievement[]? records)) return;
        foreach (Achievement r in records) r.LoadAchievementData();
    }

    /// <summary>A fresh set of records keeping their keys in <paramref name="store"/>.</summary>
    public static Achievement[] Create(IPreferenceStore? store, bool withArt = true)
    {
        Achievement[] records =
        [
            Make(0, "The End of the Road", "Unlock every other achievement.", AchievementType.Miscellaneous, 1, secret: true),
            Make(1, "Welcome", "Lace up and step onto the lawn for the first time.", AchievementType.Miscellaneous, 1),
            Make(2, "I'm Sorry", $"Lose {RunsGoal} runs. The ants send their thanks.", AchievementType.Miscellaneous, RunsGoal),
            Make(3, "The Beginning of a Dream", "Squish your very first ant in a run.", AchievementType.Enemies, 1),
            Make(4, "Hatred Against Insects", "Squish 100 ants in a single run.", AchievementType.Enemies, 1),
            Make(5, "And They Don't Stop Coming", "Squish 260 ants in a single run.", AchievementType.Enemies, 1),
            Make(6, "Myrmecophobia", "Squish 350 ants in a single run.", AchievementType.Enemies, 1),
            Make(7, "Doing Humanity a Favor", $"Squish {LifetimeAntsGoal:N0} ants over all your runs.", AchievementType.Enemies, LifetimeAntsGoal),
            Make(8, "Unbeaten", "Squish 100 ants in a row without an ant biting you.", AchievementType.Enemies, 1),
            Make(9, "Populist", "Draw a crowd: have 50 ants on the lawn at once.", AchievementType.Enemies, 1),
            Make(10, "Moonwalk", "Take four steps backward in a row.", AchievementType.Miscellaneous, 1, secret: true),
            Make(11, "Tap Dance", "Squish an ant while the combo is at its top, x8.", AchievementType.Enemies, 1),
            Make(12, "Speedrun", "End a run without scoring a single point.", AchievementType.Miscellaneous, 1, secret: true),
            Make(13, "Saci Pererê", "Reach 350 m with at most one leg bitten.", AchievementType.Distance, 1, secret: true),
            Make(14, "Antcommunism", "Squish 50 red ants in a single run.", AchievementType.Enemies, 1),
            Make(15, "One Small Step", "Score 3,000 points in a single run.", AchievementType.Distance, 1),
            Make(16, "Get Some New Shoes, Please", "Score 8,000 points in a single run.", AchievementType.Distance, 1),
            Make(17, "Marathonist", "Score 13,000 points in a single run.", AchievementType.Distance, 1),
            Make(18, "So You Came All the Way Here", "Score 35,000 points in a single run.", AchievementType.Distance, 1),
        ];
        // Read at once, so what looks at the unlock flags on its first frame finds them as stored,
        // whichever first frame comes first.
        foreach (Achievement r in records)
        {
            r.store = store;
            r.LoadAchievementData();
            if (!withArt) continue;
            r.icon = AchievementArt.Icon(r.achievementID);
            r.border = AchievementArt.Frame;
            r.bg = AchievementArt.Background;
        }
        return records;
    }

    static Achievement Make(int id, string name, string description, AchievementType type, float goal, bool secret = false)
    {
        Colour category = type switch
        {
            AchievementType.Distance => DistanceColour,
            AchievementType.Enemies => EnemiesColour,
            _ => MiscellaneousColour,
        };
        return new Achievement(goal)
        {
            achievementID = id,
            achievementName = name,
            description = description,
            type = type,
            isSecret = secret,
            borderColor = category,
            bgColor = Colour.Lerp(category, Colour.Bytes(22, 38, 32), 0.4f), // a glow of the category on the dark panel
        };
    }

    /// <summary>What the online services are told about the game's achievements: each identifier, its title and, for the incremental ones, the steps that unlock it.</summary>
    public static IReadOnlyList<ServicesAchievement> ServicesCatalogue()
    {
        // Names and goals only: the services need no pictures, and drawing them would hold up the start.
        Achievement[] records = Create(null, withArt: false);
        var catalogue = new ServicesAchievement[records.Length];
        for (int id = 0; id < records.Length; id++)
        {
            long steps = id is 2 or 7 ? (long)records[id].GetGoal() : 0;
            catalogue[id] = new ServicesAchievement(GameServicesIds.ByAchievementId[id], records[id].achievementName, records[id].description, steps);
        }
        return catalogue;
    }
}
