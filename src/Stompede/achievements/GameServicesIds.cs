/*
 * Maps each achievement's numeric id to the string the online services know it by. The
 * achievements manager casts an AchievementId to an index into the array and passes the string
 * found there to the services bridge while the player is signed in. The services catalogue walks
 * the same indices to pair each string with a record's title and description. The array order must
 * therefore match both the enum values and the record order: a swapped pair would report progress
 * to the wrong achievement without an error.
 */
namespace Stompede.Achievements;

/// <summary>
/// The identifiers of the game's achievements and of its high-score leaderboard at the online game
/// services, one per achievement id. The local services on the desktop know the game by these.
/// </summary>
public static class GameServicesIds
{
    /// <summary>
    /// The manager's completion step passes this constant directly instead of reading index 0 of
    /// the array, so both must keep naming the same achievement.
    /// </summary>
    public const string achievement_the_end_of_the_road = "achievement_the_end_of_the_road";
    public const string achievement_welcome = "achievement_welcome";
    /// <summary>
    /// Id 2 is reported as an increment, not an unlock: a report of 1 sends one step towards the 20
    /// the catalogue declares.
    /// </summary>
    public const string achievement_im_sorry = "achievement_im_sorry";
    public const string achievement_the_beginning_of_a_dream = "achievement_the_beginning_of_a_dream";
    public const string achievement_hatred_against_insects = "achievement_hatred_against_insects";
    public const string achievement_and_they_dont_stop_coming = "achievement_and_they_dont_stop_coming";
    public const string achievement_myrmecophobia = "achievement_myrmecophobia";
    /// <summary>
    /// Id 7 is the other incremental one: a report of 120 ants sends 120 steps towards 2,500.
    /// </summary>
    public const string achievement_doing_humanity_a_favor = "achievement_doing_humanity_a_favor";
    public const string achievement_unbeaten = "achievement_unbeaten";
    public const string achievement_populist = "achievement_populist";
    public const string achievement_moonwalk = "achievement_moonwalk";
    public const string achievement_tap_dance = "achievement_tap_dance";
    public const string achievement_speedrun = "achievement_speedrun";
    public const string achievement_saci_perere = "achievement_saci_perere";
    public const string achievement_antcommunism = "achievement_antcommunism";
    /// <summary>
    /// Lookup goes by index 15, not by text, so this need not match the displayed title, "One Small
    /// Step".
    /// </summary>
    public const string achievement_one_small_step_for_a_man = "achievement_one_small_step_for_a_man";
    public const string achievement_get_some_new_shoes_please = "achievement_get_some_new_shoes_please";
    public const string achievement_marathonist = "achievement_marathonist";
    public const string achievement_so_you_came_all_the_way_here = "achievement_so_you_came_all_the_way_here";
    /// <summary>
    /// Kept out of the array, whose indices are achievement ids; scores are reported through a
    /// separate call that takes a leaderboard identifier.
    /// </summary>
    public const string leaderboard_highscores = "leaderboard_highscores";

    /// <summary>The online identifier of each achievement, by achievement id (0 to 18).</summary>
    public static readonly string[] ByAchievementId =
    [
        achievement_the_end_of_the_road,
        achievement_welcome,
        achievement_im_sorry,
        achievement_the_beginning_of_a_dream,
        achievement_hatred_against_insects,
        achievement_and_they_dont_stop_coming,
        achievement_myrmecophobia,
        achievement_doing_humanity_a_favor,
        achievement_unbeaten,
        achievement_populist,
        achievement_moonwalk,
        achievement_tap_dance,
        achievement_speedrun,
        achievement_saci_perere,
        achievement_antcommunism,
        achievement_one_small_step_for_a_man,
        achievement_get_some_new_shoes_please,
        achievement_marathonist,
        achievement_so_you_came_all_the_way_here,
    ];
}
