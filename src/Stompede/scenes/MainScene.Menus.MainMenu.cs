using System.Numerics;
using Stompede.Art;
using Stompede.Audio;
using Stompede.Menus;
using Stompede.Menus.Theme;
using Stompede.Platform;

namespace Stompede.Scenes;

// The main menu: the title, the play button in the middle of the screen, quit, the ants walking
// along the bottom and the options column that slides in from the left. The column is a row of
// tab buttons with the tab's page to its left: "open" shows the buttons, "fully shown" the page too.
public static partial class MainScene
{
    /// <summary>Width of the column's page and of its row of tab buttons, and its height (reference units).</summary>
    const float TabPageWidth = 900f, TabButtonsWidth = 380f, ColumnHeight = 860f;

    /// <summary>Where the menu ants walk: the strip's height above the bottom, and how far left and right of the middle they start and stop.</summary>
    const float AntStripY = 150f, AntWalkHalfWidth = 1400f;

    /// <summary>The main menu, and its achievements tab, left empty for the achievements to fill.</summary>
    static (SceneObject menu, SceneObject achievementsTab) AuthorMainMenu(MainSceneParts parts, Widgets kit)
    {
        UIFunctionsManagerScript menus = parts.menus;
        (SceneObject menu, UiFocusScope scope) = Overlay(parts.menuCanvas, "MainMenu", startsActive: true);
        menu.Get<UiImage>()!.Colour = UiTheme.MenuDim;

        AuthorMenuAnts(menu);

        UiLabel title = Widgets.Label(menu, "Title", "STOMPEDE\n<size=32%><color=#FFFFFF>Squish the ants. Stay ahead of the camera.</color></size>", 150f);
        title.Colour = UiTheme.Title;
        title.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 1)).AnchoredPosition = new Vector2(0, -70);
        title.Owner.Get<UiRect>()!.Size = new Vector2(1200, 260);

        // In the very middle of the screen, where a first tap lands.
        UiButton play = kit.Button(menu, "PlayButton", "PLAY", new Vector2(440, 160), UiTheme.Primary, menus.GameStart, 84f);
        UiButton quit = kit.Button(menu, "QuitButton", "Quit", new Vector2(240, 100), UiTheme.Secondary, () => menus.quitConfirmation?.SetActive(true));
        quit.Owner.Get<UiRect>()!.AnchorAt(new Vector2(1, 0)).AnchoredPosition = new Vector2(-40, 40);

        // While a tab's page is out, the rest of the menu is dimmed behind it; a press on the dim closes the page.
        SceneObject pageDim = menu.CreateChild("PageDim");
        pageDim.Add<UiRect>().Fill();
        UiImage dimImage = pageDim.Add<UiImage>();
        dimImage.Colour = UiTheme.Dim;
        dimImage.BlocksPointer = true;
        pageDim.Add<UiButton>().OnClick.Subscribe(menus.PartiallyCloseMenuOptions);
        pageDim.SetActive(false);
        ShownWhileScript dimWhile = menu.Add<ShownWhileScript>();
        dimWhile.target = pageDim;
        dimWhile.condition = () => menus.menuOptionsFullyShown;

        SceneObject achievementsTab = AuthorOptionsColumn(parts, menu, kit);
        KeepTitleClearOfColumn(menu, title, menus);

        scope.FirstFocus = play.Owner.Get<UiRect>();
        scope.OnBack.Subscribe(() =>
        {
            if (menus.menuOptionsFullyShown) menus.PartiallyCloseMenuOptions();
            else if (menus.menuOptionsOpen) menus.ToggleMainMenuOptions();
            else menus.quitConfirmation?.SetActive(true); // back from the menu itself leaves the game, after asking
        });
        return (menu, achievementsTab);
    }

    /// <summary>Half the width of the title's longest line (the tagline), in reference units.</summary>
    const float TitleTextHalfWidth = 500f;

    // The title goes while the column would cover part of it: always under an open page, and on a
    // narrow screen (4:3) under the column alone, which there reaches into its first letters. A
    // title cut off at the column's edge reads as stray words.
    static void KeepTitleClearOfColumn(SceneObject menu, UiLabel title, UIFunctionsManagerScript menus)
    {
        UiRect titleRect = title.Owner.Get<UiRect>()!;
        UiRect columnRect = menu.Child("OptionsColumn")!.Get<UiRect>()!;
        ShownWhileScript shown = menu.Add<ShownWhileScript>();
        shown.target = title.Owner;
        shown.condition = () => !menus.menuOptionsFullyShown
            && columnRect.ScreenRect.Right <= titleRect.ScreenRect.Centre.X - TitleTextHalfWidth * titleRect.ParentPixelsPerUnit.X;
    }

    static void AuthorMenuAnts(SceneObject menu)
    {
        SceneObject strip = menu.CreateChild("MenuAnts");
        UiRect stripRect = strip.Add<UiRect>();
        stripRect.AnchorMin = Vector2.Zero;
        stripRect.AnchorMax = new Vector2(1, 0);
        stripRect.Pivot = new Vector2(0.5f, 0);
        stripRect.Size = new Vector2(0, 120);
        stripRect.AnchoredPosition = new Vector2(0, AntStripY - 60);
        UIAntsManagerScript ants = strip.Add<UIAntsManagerScript>();
        ants.initPos = AntPoint(strip, "Start", -AntWalkHalfWidth);
        ants.target = AntPoint(strip, "Target", AntWalkHalfWidth);
        Texture basic = MenuArt.Ant("menu ant", Colour.Bytes(70, 46, 34));
        Texture red = MenuArt.Ant("menu red ant", Colour.Bytes(200, 52, 36), marked: true);
        ants.antsTemplates = [AntTemplate("MenuAnt", basic, 1f), AntTemplate("MenuRedAnt", red, 1.15f)];
    }

    static SceneObject AntPoint(SceneObject strip, string name, float x)
    {
        SceneObject point = strip.CreateChild(name);
        UiRect rect = point.Add<UiRect>();
        rect.Size = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, 0);
        return point;
    }

    static Template AntTemplate(string name, Texture picture, float scale) => new(name, root =>
    {
        root.Add<UiRect>().Size = new Vector2(96, 64) * scale;
        root.Add<UiImage>().Sprite = picture;
        root.Add<UIAntScript>();
    });

    // Returns the achievements tab, which the achievements fill.
    static SceneObject AuthorOptionsColumn(MainSceneParts parts, SceneObject menu, Widgets kit)
    {
        UIFunctionsManagerScript menus = parts.menus;
        float width = TabPageWidth + TabButtonsWidth;
        SceneObject column = menu.CreateChild("OptionsColumn");
        UiRect columnRect = column.Add<UiRect>();
        columnRect.AnchorMin = new Vector2(0, 0.5f);
        columnRect.AnchorMax = new Vector2(0, 0.5f);
        columnRect.Pivot = new Vector2(0, 0.5f);
        columnRect.Size = new Vector2(width, ColumnHeight);
        columnRect.AnchoredPosition = new Vector2(-width, 0);

        AnimationPlayer slide = column.Add<AnimationPlayer>();
        Slide(slide, UIFunctionsManagerScript.ColumnShow, -width, -TabPageWidth);
        Slide(slide, UIFunctionsManagerScript.ColumnHide, -TabPageWidth, -width);
        Slide(slide, UIFunctionsManagerScript.ColumnFullyShow, -TabPageWidth, 0);
        Slide(slide, UIFunctionsManagerScript.ColumnPartiallyHide, 0, -TabPageWidth);
        menus.optionsButtonAnim = slide;

        // The handle on the column's right edge slides with it.
        UiButton toggle = kit.Button(column, "OptionsButton", "", new Vector2(110, 170), UiTheme.Primary, menus.ToggleMainMenuOptions, 90f);
        UiRect toggleRect = toggle.Owner.Get<UiRect>()!;
        toggleRect.AnchorMin = toggleRect.AnchorMax = new Vector2(1, 0.5f);
        toggleRect.Pivot = new Vector2(0, 0.5f);
        SceneObject icon = toggle.Owner.Child("Caption")!;
        icon.Add<OptionsIconScript>();
        menus.optionsButtonIcon = icon;
        menus.slideButtonPlaySound = toggle.Owner.Add<PlaySound>();

        AuthorTabButtons(column, kit, menus);
        SceneObject page = ColumnPart(column, "TabPage", 0f, TabPageWidth);
        // Made before the tabs, so what a tab opens over itself (an achievement's detail view) covers it and takes the keys.
        UiButton close = kit.Button(page, "CloseTab", "×", new Vector2(90, 90), UiTheme.Secondary, menus.PartiallyCloseMenuOptions, 60f);
        close.Owner.Get<UiRect>()!.AnchorAt(new Vector2(1, 1)).AnchoredPosition = new Vector2(-24, -24);

        menus.menuSettings = Tab(page, "SettingsTab", "Settings");
        AuthorSettingsControls(menus.menuSettings, kit, menus, mainMenu: true);
        AuthorSettingsPages(menus.menuSettings, kit, menus.PartiallyCloseMenuOptions);
        menus.menuData = Tab(page, "RecordsTab", "Records");
        AuthorRecords(menus.menuData, menus);
        AuthorRecordsReplays(menus.menuData, kit);
        menus.menuCredits = Tab(page, "CreditsTab", "Credits");
        AuthorCredits(menus.menuCredits, kit, menus, parts.options.GameVersion);
        // Filled by the achievements: the list of the nineteen achievements.
        SceneObject achievements = Tab(page, "AchievementsTab", "Achievements");
        menus.menuAchievements = achievements;
        return achievements;
    }

    /// <summary>A dark plate the column's height against its left (side 0) or right (side 1) edge.</summary>
    static SceneObject ColumnPart(SceneObject column, string name, float side, float width)
    {
        SceneObject part = Widgets.Panel(column, name, new Vector2(width, ColumnHeight));
        part.Get<UiRect>()!.AnchorAt(new Vector2(side, 0.5f));
        return part;
    }

    static void Slide(AnimationPlayer player, string state, float fromX, float toX) =>
        player.AddState(state, ColumnSlideSeconds).Position.Key(0f, new Vector3(fromX, 0, 0)).Key(ColumnSlideSeconds, new Vector3(toX, 0, 0));

    static void AuthorTabButtons(SceneObject column, Widgets kit, UIFunctionsManagerScript menus)
    {
        SceneObject buttons = ColumnPart(column, "TabButtons", 1f, TabButtonsWidth);
        SceneObject stack = buttons.CreateChild("Stack");
        UiRect stackRect = stack.Add<UiRect>().AnchorAt(new Vector2(0.5f, 1f));
        stackRect.Size = new Vector2(320, 0);
        UiVerticalStack layout = stack.Add<UiVerticalStack>();
        layout.Spacing = 10f;
        layout.Padding = 26f;
        var size = new Vector2(320, 84);
        kit.Button(stack, "Settings", "Settings", size, UiTheme.Secondary, menus.OpenSettings, 40f);
        kit.Button(stack, "Records", "Records", size, UiTheme.Secondary, menus.OpenData, 40f);
        kit.Button(stack, "Achievements", "Achievements", size, UiTheme.Secondary, menus.OpenAchievements, 40f);
        kit.Button(stack, "Credits", "Credits", size, UiTheme.Secondary, menus.OpenCredits, 40f);
        kit.Button(stack, "HowToPlay", "How to play", size, UiTheme.Secondary, menus.OpenInstructions, 40f);
        // Two lines at the same size as the other captions, where one would need a smaller font.
        kit.Button(stack, "OnlineAchievements", "Online achievements", new Vector2(320, 122), UiTheme.Primary, menus.OpenGameServicesAchievementsUI, 40f);
        kit.Button(stack, "Leaderboard", "Leaderboard", size, UiTheme.Primary, menus.OpenGameServicesLeaderboardsUI, 40f);
        kit.Button(stack, "SignIn", "Sign in", size, UiTheme.Primary, menus.SignInToGameServices, 40f);
    }

    /// <summary>One tab: fills the column's page, with its title at the top; hidden until opened.</summary>
    static SceneObject Tab(SceneObject page, string name, string title)
    {
        SceneObject tab = page.CreateChild(name);
        tab.Add<UiRect>().Fill();
        UiLabel label = Widgets.Label(tab, "Title", title, 64f);
        label.Colour = UiTheme.Title;
        label.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 1)).AnchoredPosition = new Vector2(0, -30);
        label.Owner.Get<UiRect>()!.Size = new Vector2(600, 90);
        tab.SetActive(false);
        return tab;
    }

    // Eight records in two columns of four, each on a row plate: the caption at the plate's top left,
    // the value at its bottom right, so the values end at one edge down each column and share a line
    // across each row. The record's own label holds the text and the plate shows it in two parts.
    static void AuthorRecords(SceneObject tab, UIFunctionsManagerScript menus)
    {
        const float columnWidth = 390f, rowHeight = 150f, rowGap = 14f;
        UiLabel Record(string name, int column, int row)
        {
            SceneObject plate = tab.CreateChild(name + "Row");
            UiRect plateRect = plate.Add<UiRect>().AnchorAt(new Vector2(0.5f, 1));
            plateRect.AnchoredPosition = new Vector2((column == 0 ? -0.5f : 0.5f) * (columnWidth + rowGap), -140 - row * (rowHeight + rowGap));
            plateRect.Size = new Vector2(columnWidth, rowHeight);
            plateRect.Pivot = new Vector2(0.5f, 1);
            plate.AddRoundedImage(UiTheme.Row, UiTheme.RowRadius);
            UiLabel label = Widgets.Label(plate, name, "", 32f, bold: false);
            label.Owner.Get<UiRect>()!.Fill(18f);
            label.Enabled = false;
            UiLabel caption = Widgets.Label(plate, "Caption", "", 30f, bold: false);
            caption.Colour = UiTheme.MutedText;
            caption.Align = TextAlign.Left;
            caption.VerticalAlign = TextVerticalAlign.Top;
            caption.Owner.Get<UiRect>()!.Fill(16f);
            UiLabel value = Widgets.Label(plate, "Value", "", 36f);
            value.Align = TextAlign.Right;
            value.VerticalAlign = TextVerticalAlign.Bottom;
            value.Wrap = false;
            value.Owner.Get<UiRect>()!.Fill(16f);
            CaptionValueScript columns = plate.Add<CaptionValueScript>();
            columns.source = label;
            columns.caption = caption;
            columns.value = value;
            return label;
        }
        menus.localHighscore = Record("LocalHighscore", 0, 0);
        menus.maxEnemies = Record("MaxEnemies", 0, 1);
        menus.maxDist = Record("MaxDistance", 0, 2);
        menus.maxCombo = Record("MaxCombo", 0, 3);
        menus.totalSteps = Record("TotalSteps", 1, 0);
        menus.totalEnemies = Record("TotalEnemies", 1, 1);
        menus.totalDistance = Record("TotalDistance", 1, 2);
        menus.totalScore = Record("TotalScore", 1, 3);
    }

    // The six links, one under the other; a link without an address has no button.
    static void AuthorCredits(SceneObject tab, Widgets kit, UIFunctionsManagerScript menus, string gameVersion)
    {
        UiLabel made = Widgets.Label(tab, "MadeBy", "Made with care by the Stompede team.", 36f, bold: false);
        made.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 1)).AnchoredPosition = new Vector2(0, -130);
        made.Owner.Get<UiRect>()!.Size = new Vector2(800, 60);
        SceneObject stack = tab.CreateChild("Links");
        UiRect stackRect = stack.Add<UiRect>().AnchorAt(new Vector2(0.5f, 1f));
        stackRect.AnchoredPosition = new Vector2(0, -200);
        stackRect.Size = new Vector2(600, 0);
        UiVerticalStack layout = stack.Add<UiVerticalStack>();
        layout.Spacing = 12f;
        CreditAddresses links = menus.creditAddresses;
        // Six links end 120 above the tab's foot, clear of the version line under them.
        var size = new Vector2(600, 80);
        void Link(string name, string caption, string address, Action open)
        {
            UiButton button = kit.Button(stack, name, caption, size, UiTheme.Secondary, open, 38f);
            if (string.IsNullOrWhiteSpace(address)) button.Owner.SetActive(false);
        }
        Link("FindUs", "The Stompede team", links.Group, menus.OpenFindUsURL);
        Link("Art", "Art", links.Art, menus.OpenFindMeURLArt);
        Link("GameDesign", "Game design", links.GameDesign, menus.OpenFindMeURLGD);
        Link("Programming", "Programming", links.Programming, menus.OpenFindMeURLProgramming);
        Link("MusicSfx", "Music and sound", links.MusicAndSound, menus.OpenFindMeURLMusicSFX);
        Link("ProjectManagement", "Project management", links.ProjectManagement, menus.OpenFindMeURLPM);
        if (gameVersion.Length > 0)
        {
            UiLabel version = Widgets.Label(tab, "Version", "Version " + gameVersion, 30f, bold: false);
            version.Colour = new Colour(0.75f, 0.82f, 0.72f);
            version.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(0, 40);
            version.Owner.Get<UiRect>()!.Size = new Vector2(800, 50);
        }
    }
}
