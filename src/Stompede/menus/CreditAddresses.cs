namespace Stompede.Menus;

/// <summary>
/// The web addresses behind the credits' six link buttons, all in one place. A button whose address
/// is empty is left out of the credits.
/// </summary>
/// <param name="Group">The development group's page.</param>
/// <param name="Art">The personal page of the artist.</param>
/// <param name="GameDesign">The personal page of the game designer.</param>
/// <param name="Programming">The personal page of the programmer.</param>
/// <param name="MusicAndSound">The personal page of the composer and sound designer.</param>
/// <param name="ProjectManagement">The personal page of the project manager.</param>
public sealed record CreditAddresses(string Group, string Art, string GameDesign, string Programming, string MusicAndSound, string ProjectManagement)
{
    /// <summary>The addresses the game ships with.</summary>
    public static readonly CreditAddresses Default = new(
        Group: "https://stompede.example.org/",
        Art: "https://stompede.example.org/team/art",
        GameDesign: "https://stompede.example.org/team/design",
        Programming: "https://stompede.example.org/team/code",
        MusicAndSound: "https://stompede.example.org/team/sound",
        ProjectManagement: "https://stompede.example.org/team/production");

    /// <summary>The game's own page, where players rate it and read about it (the results' "RATE US" opens it).</summary>
    public string GamePage { get; init; } = "https://stompede.example.org/game";

    /// <summary>The addresses the next gameplay scene is authored with (the shipped ones unless changed).</summary>
    public static CreditAddresses Current { get; set; } = Default;
}
