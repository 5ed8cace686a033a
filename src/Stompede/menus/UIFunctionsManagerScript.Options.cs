using System.Numerics;
using Stompede.Achievements;
using Stompede.Platform;

namespace Stompede.Menus;

// The main menu's options column (open, shut, out to a tab and back), its tabs, the instructions
// panel, the credits' links and the buttons for the online achievements and leaderboard screens.
public sealed partial class UIFunctionsManagerScript
{
    /// <summary>The animation states of the options column.</summary>
    public const string ColumnShow = "menuOptionsShow", ColumnHide = "menuOptionHide", ColumnFullyShow = "optionsFullyShow", ColumnPartiallyHide = "optionsPartiallyHide";

    /// <summary>The addresses behind the credits' link buttons.</summary>
    public CreditAddresses creditAddresses = CreditAddresses.Current;

    /// <summary>Opens or shuts the options column; nothing while a tab is open.</summary>
    public void ToggleMainMenuOptions()
    {
        if (menuOptionsFullyShown) return;
        if (optionsButtonIcon != null)
        {
            Vector3 s = optionsButtonIcon.LocalScale;
            optionsButtonIcon.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }
        if (menuOptionsOpen)
        {
            optionsButtonAnim?.Play(ColumnHide);
            slideButtonPlaySound?.SetSound(slideCloseSoundEventPath);
        }
        else
        {
            optionsButtonAnim?.Play(ColumnShow);
            slideButtonPlaySound?.SetSound(slideOpenSoundEventPath);
        }
        slideButtonPlaySound?.PlayTheSound();
        menuOptionsOpen = !menuOptionsOpen;
    }

    /// <summary>Pulls the column back from its tab to the row of tab buttons.</summary>
    public void PartiallyCloseMenuOptions()
    {
        optionsButtonAnim?.Play(ColumnPartiallyHide);
        menuOptionsFullyShown = false;
    }

    void FullyShowMenuOptions()
    {
        optionsButtonAnim?.Play(ColumnFullyShow);
        menuOptionsFullyShown = true;
    }

    /// <summary>Hides every tab of the options column.</summary>
    public void SetAllTabsOff()
    {
        menuSettings?.SetActive(false);
        menuData?.SetActive(false);
        menuInstructions?.SetActive(false);
        menuCredits?.SetActive(false);
        menuAchievements?.SetActive(false);
    }

    // Shows one tab in place of any other, sliding the column out only when it is not out yet.
    void OpenTab(SceneObject? tab)
    {
        SetAllTabsOff();
        tab?.SetActive(true);
        if (!menuOptionsFullyShown) FullyShowMenuOptions();
    }

    public void OpenAchievements() => OpenTab(menuAchievements);

    public void OpenCredits() => OpenTab(menuCredits);

    /// <summary>Opens the instructions panel, in the pause menu's place when it is up.</summary>
    public void OpenInstructions()
    {
        if (pauseCanvas is { ActiveSelf: true })
        {
            pauseCanvas.SetActive(false);
            openedInstructionsFromPause = true;
        }
        else
        {
            openedInstructionsFromPause = false;
        }
        instructionsCanvas?.SetActive(true);
    }

    /// <summary>Closes the instructions panel, back to the pause menu when it was opened from there.</summary>
    public void CloseInstructions()
    {
        if (openedInstructionsFromPause)
        {
            pauseCanvas?.SetActive(true);
            openedInstructionsFromPause = false;
        }
        instructionsCanvas?.SetActive(false);
    }

    public void OpenGameServicesAchievementsUI()
    {
        if (GameServicesManagerScript.IsSignedIn()) GameServicesManagerScript.ShowAchievementsUI();
        else GameServicesLoginError();
    }

    public void OpenGameServicesLeaderboardsUI()
    {
        if (GameServicesManagerScript.IsSignedIn()) GameServicesManagerScript.ShowLeaderboardsUI();
        else GameServicesLoginError();
    }

    public void GameServicesLoginError() => loginErrorScreen?.SetActive(true);

    public void OpenFindUsURL() => OpenAddress(creditAddresses.Group);

    public void OpenFindMeURLArt() => OpenAddress(creditAddresses.Art);

    public void OpenFindMeURLGD() => OpenAddress(creditAddresses.GameDesign);

    public void OpenFindMeURLProgramming() => OpenAddress(creditAddresses.Programming);

    public void OpenFindMeURLMusicSFX() => OpenAddress(creditAddresses.MusicAndSound);

    public void OpenFindMeURLPM() => OpenAddress(creditAddresses.ProjectManagement);

    // The system's handler checks the address itself; an empty one has no button and opens nothing.
    // One that cannot be opened is said in the game, not only in the log.
    void OpenAddress(string address)
    {
        if (!string.IsNullOrWhiteSpace(address)) NoticeScript.OpenAddress(Ports.System, address);
    }

    /// <summary>Signs in to the game services (the online part's button, and the sign-in panel's), closing that panel and saying how it went.</summary>
    public void SignInToGameServices()
    {
        loginErrorScreen?.SetActive(false);
        if (GameServicesManagerScript.IsSignedIn())
        {
            NoticeScript.instance?.Show(SignedInNotice);
            return;
        }
        GameServicesManagerScript.SignInPlayer(signInDone ??= SignInDone);
    }

    public const string SignedInNotice = "Signed in to the game services.";
    public const string SignInFailedNotice = "Could not sign in to the game services.\n<size=75%>They are offline in this session (started with --offline).</size>";

    Action<bool>? signInDone;

    static void SignInDone(bool signedIn) => NoticeScript.instance?.Show(signedIn ? SignedInNotice : SignInFailedNotice);
}
