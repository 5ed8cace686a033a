namespace Stompede.Achievements;

/// <summary>
/// The 19 achievements, each the index of its record in the achievements manager's list and of its
/// online identifier in <see cref="GameServicesIds.ByAchievementId"/>.
/// </summary>
public enum AchievementId
{
    /// <summary>Every other achievement unlocked.</summary>
    TheEndOfTheRoad = 0,
    Welcome = 1,
    ImSorry = 2,
    TheBeginningOfADream = 3,
    HatredAgainstInsects = 4,
    AndTheyDontStopComing = 5,
    Myrmecophobia = 6,
    DoingHumanityAFavor = 7,
    Unbeaten = 8,
    Populist = 9,
    Moonwalk = 10,
    TapDance = 11,
    Speedrun = 12,
    SaciPerere = 13,
    Antcommunism = 14,
    OneSmallStepForAMan = 15,
    GetSomeNewShoesPlease = 16,
    Marathonist = 17,
    SoYouCameAllTheWayHere = 18,
}
