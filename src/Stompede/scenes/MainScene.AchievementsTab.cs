using System.Numerics;
using Stompede.Achievements;
using Stompede.Art;
using Stompede.Menus.Theme;
using Stompede.Platform;

namespace Stompede.Scenes;

// The main menu's achievements tab: four category tabs (all, distance, enemies, miscellaneous) with
// their highlights, a scrolling list under each, and the spot where a pressed entry opens its
// detail view (icon in its frame, texts, progress bar, "progress/goal" and a close button).
public static partial class MainScene
{
    const float TabBarHeight = 96f;

    /// <summary>How far below the page's top the category tabs begin: under the tab's title and its close button.</summary>
    const float TabBarTop = 130f;
    const float EntryHeight = 150f;
    const float EntrySpacing = 14f;

    static readonly Colour TabColour = UiTheme.Row;
    static readonly Colour TabHighlight = UiTheme.Primary;
    static readonly Colour EntryColour = UiTheme.Row;
    static readonly Colour DescriptionColour = UiTheme.MutedText;
    static readonly Colour DetailShade = UiTheme.Dim;
    static readonly Colour BarTrack = UiTheme.ScrollTrack;
    static readonly Colour BarFill = UiTheme.Success;

    static void AuthorAchievementsTab(SceneObject tab, AchievementsManager manager)
    {
        SceneObject bar = tab.CreateChild("CategoryTabs");
        UiRect barRect = bar.Add<UiRect>();
        barRect.AnchorMin = new Vector2(0, 1);
        barRect.AnchorMax = new Vector2(1, 1);
        barRect.Pivot = new Vector2(0.5f, 1);
        barRect.Size = new Vector2(0, TabBarHeight);
        barRect.AnchoredPosition = new Vector2(0, -TabBarTop);

        (string label, Action select)[] categories =
        [
            ("All", manager.SwitchToAllAchievements),
            ("Distance", manager.SwitchToDistanceAchievements),
            ("Enemies", manager.SwitchToEnemiesAchievements),
            ("Miscellaneous", manager.SwitchToMiscellaneousAchievements),
        ];
        var highlights = new UiImage[categories.Length];
        var panels = new SceneObject[categories.Length];
        var contents = new UiRect[categories.Length];
        // Each tab is as wide as its name needs plus a margin, so "Miscellaneous" fits on one line.
        float letters = 0f;
        foreach (var (label, _) in categories) letters += label.Length + CategoryTabMargin;
        float start = 0f;
        for (int i = 0; i < categories.Length; i++)
        {
            float share = (categories[i].label.Length + CategoryTabMargin) / letters;
            highlights[i] = CategoryTab(bar, start, start + share, categories[i].label, categories[i].select);
            start += share;
            panels[i] = AchievementList(tab, categories[i].label, out contents[i]);
        }
        manager.allAchBG = highlights[0];
        manager.distanceAchBG = highlights[1];
        manager.enemiesAchBG = highlights[2];
        manager.miscellaneousAchBG = highlights[3];
        manager.allAch = panels[0];
        manager.distanceAch = panels[1];
        manager.enemiesAch = panels[2];
        manager.miscellaneousAch = panels[3];
        manager.allAchContent = contents[0];
        manager.distAchContent = contents[1];
        manager.enAchContent = contents[2];
        manager.miscAchContent = contents[3];
        manager.allAchScroll = contents[0].Owner;
        manager.distanceAchScroll = contents[1].Owner;
        manager.enemiesAchScroll = contents[2].Owner;
        manager.miscellaneousAchScroll = contents[3].Owner;
        manager.listStartPosition = Vector2.Zero;
        for (int i = 1; i < panels.Length; i++) panels[i].SetActive(false);
        for (int i = 1; i < highlights.Length; i++) highlights[i].Enabled = false;

        // Last, so the detail views draw over the lists.
        SceneObject spot = tab.CreateChild("OpenAchievementSpot");
        spot.Add<UiRect>().Fill();
        manager.openAchievementSpot = spot;
        manager.emptyAchievement = EntryTemplate;
        manager.openAchievement = DetailTemplate;
    }

    /// <summary>Letters' worth of room each category tab gets beside its name.</summary>
    const float CategoryTabMargin = 4f;

    static UiImage CategoryTab(SceneObject bar, float from, float to, string label, Action select)
    {
        SceneObject tab = bar.CreateChild(label + "Tab");
        UiRect rect = tab.Add<UiRect>();
        rect.AnchorMin = new Vector2(from, 0);
        rect.AnchorMax = new Vector2(to, 1);
        rect.Size = new Vector2(-16, 0);
        UiImage back = tab.AddRoundedImage(TabColour, 22f);
        tab.Add<UiButton>().OnClick.Subscribe(select);

        SceneObject highlight = tab.CreateChild("Highlight");
        UiRect highlightRect = highlight.Add<UiRect>();
        highlightRect.AnchorMin = new Vector2(0, 0);
        highlightRect.AnchorMax = new Vector2(1, 0);
        highlightRect.Pivot = new Vector2(0.5f, 0);
        highlightRect.Size = new Vector2(-36, 10);
        highlightRect.AnchoredPosition = new Vector2(0, 8);
        UiImage highlightImage = highlight.AddRoundedImage(TabHighlight, 5f);

        SceneObject text = tab.CreateChild("Label");
        text.Add<UiRect>().Fill();
        UiLabel textLabel = text.Add<UiLabel>();
        textLabel.Text = label;
        textLabel.FontSize = 36f;
        textLabel.Bold = true;
        return highlightImage;
    }

    // The list panel: a clipping viewport that scrolls its stacked content.
    static SceneObject AchievementList(SceneObject tab, string name, out UiRect content)
    {
        SceneObject panel = tab.CreateChild(name + "Achievements");
        UiRect rect = panel.Add<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0);
        rect.Size = new Vector2(0, -(TabBarTop + TabBarHeight + 20));
        rect.ClipsChildren = true;
        panel.Add<UiImage>().Colour = Colour.Clear;
        UiScrollList scroll = panel.Add<UiScrollList>();

        SceneObject list = panel.CreateChild("Content");
        content = list.Add<UiRect>();
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // Room on the right for the scroll bar, inside the clipped panel so it shows and hides with the list.
        float barRoom = UiTheme.ScrollBarWidth + UiTheme.Gap;
        content.Size = new Vector2(-12 - barRoom, 0);
        content.AnchoredPosition = new Vector2(-barRoom * 0.5f, 0);
        list.Add<UiVerticalStack>().Spacing = EntrySpacing;
        scroll.Content = content;
        Widgets.ScrollBar(panel, "ScrollBar", scroll, 4f, 4f, 4f);
        return panel;
    }

    // One entry: its plate (the button), the icon in its frame, the title and the description.
    static readonly Template EntryTemplate = new("AchievementEntry", root =>
    {
        UiRect rect = root.Add<UiRect>();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Size = new Vector2(0, EntryHeight);
        UiImage plate = root.AddRoundedImage(EntryColour, 24f);
        AchievementDisplay display = root.Add<AchievementDisplay>();
        root.Add<UiButton>().OnClick.Subscribe(display.OpenAchievement);
        FillAchievementCard(root, display, iconSize: 118f, iconAt: new Vector2(24, 0), textLeft: 172f, titleSize: 42f, descriptionSize: 30f);
    });

    // The detail view: a shade over the tab (so nothing under it is pressed), and a card with the
    // entry's content over its background's glow, the progress bar with its text and a close button.
    static readonly Template DetailTemplate = new("AchievementDetail", root =>
    {
        root.Add<UiRect>().Fill();
        UiImage shade = root.Add<UiImage>();
        shade.Colour = DetailShade;
        shade.BlocksPointer = true;

        SceneObject card = root.CreateChild("Card");
        UiRect cardRect = card.Add<UiRect>();
        // Narrower than the page it opens over (900), so it stays on the screen and off the tab buttons.
        cardRect.Size = new Vector2(860, 600);
        // The theme's opaque panel, like every other; the achievement's category shows as a band
        // along the top and as the glow of its background behind the icon.
        UiImage panel = card.AddRoundedImage(UiTheme.Panel, UiTheme.PanelRadius);
        panel.BlocksPointer = true;
        SceneObject band = card.CreateChild("CategoryBand");
        UiRect bandRect = band.Add<UiRect>();
        bandRect.AnchorMin = new Vector2(0, 1);
        bandRect.AnchorMax = new Vector2(1, 1);
        bandRect.Pivot = new Vector2(0.5f, 1);
        bandRect.Size = new Vector2(-2 * UiTheme.PanelRadius, 10);
        bandRect.AnchoredPosition = new Vector2(0, -16);

        OpenAchievementDisplay display = root.Add<OpenAchievementDisplay>();
        display.categoryBand = band.AddRoundedImage(Colour.White, 5f);

        SceneObject content = card.CreateChild("Content");
        UiRect contentRect = content.Add<UiRect>();
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.AnchoredPosition = new Vector2(0, -50);
        contentRect.Size = new Vector2(-60, 300);
        const float detailIcon = 200f;
        SceneObject glow = content.CreateChild("Glow");
        UiRect glowRect = glow.Add<UiRect>().AnchorAt(new Vector2(0f, 0.5f));
        glowRect.Pivot = new Vector2(0.5f, 0.5f);
        glowRect.AnchoredPosition = new Vector2(10 + detailIcon * 0.5f, 0);
        glowRect.Size = new Vector2(detailIcon * 1.6f, detailIcon * 1.6f);
        display.bgImage = glow.Add<UiImage>();
        FillAchievementCard(content, display, iconSize: detailIcon, iconAt: new Vector2(10, 0), textLeft: 250f, titleSize: 50f, descriptionSize: 34f);
        display.title!.Wrap = true; // the longest titles take two lines here

        SceneObject track = card.CreateChild("ProgressTrack");
        UiRect trackRect = track.Add<UiRect>().AnchorAt(new Vector2(0.5f, 0f));
        trackRect.AnchoredPosition = new Vector2(-135, 70);
        trackRect.Size = new Vector2(510, 56);
        UiImage trackImage = track.AddRoundedImage(BarTrack, 28f);

        SceneObject fill = track.CreateChild("ProgressBar");
        fill.Add<UiRect>().Fill(6f);
        UiImage fillImage = fill.Add<UiImage>();
        fillImage.Colour = BarFill;
        fillImage.Fill = FillDirection.Horizontal;
        display.progressBar = fillImage;

        SceneObject text = track.CreateChild("ProgressText");
        text.Add<UiRect>().Fill();
        display.progressBarText = text.Add<UiLabel>();
        display.progressBarText.FontSize = 38f;
        display.progressBarText.Bold = true;

        SceneObject close = card.CreateChild("Close");
        UiRect closeRect = close.Add<UiRect>().AnchorAt(new Vector2(1f, 0f));
        closeRect.AnchoredPosition = new Vector2(-40, 56);
        closeRect.Size = new Vector2(220, 84);
        UiImage closeImage = close.AddRoundedImage(UiTheme.Danger, UiTheme.ButtonRadius);
        display.closeButton = close.Add<UiButton>();
        SceneObject closeText = close.CreateChild("Label");
        closeText.Add<UiRect>().Fill();
        UiLabel closeLabel = closeText.Add<UiLabel>();
        closeLabel.Text = "Close";
        closeLabel.FontSize = 40f;
        closeLabel.Bold = true;

        // The keys work the view too: the focus on its close button, back closes it.
        UiFocusScope scope = root.Add<UiFocusScope>();
        scope.FirstFocus = closeRect;
        scope.OnBack.Subscribe(display.Close);
    });

    static void FillAchievementCard(SceneObject area, AchievementDisplay display, float iconSize, Vector2 iconAt, float textLeft, float titleSize, float descriptionSize)
    {
        SceneObject icon = area.CreateChild("Icon");
        UiRect iconRect = icon.Add<UiRect>().AnchorAt(new Vector2(0f, 0.5f));
        iconRect.AnchoredPosition = iconAt;
        iconRect.Size = new Vector2(iconSize, iconSize);
        display.icon = icon.Add<UiImage>();

        SceneObject border = icon.CreateChild("Border");
        border.Add<UiRect>().Fill(-iconSize * 0.06f);
        UiImage borderImage = border.Add<UiImage>();
        borderImage.Sprite = AchievementArt.Frame;
        display.border = borderImage;

        SceneObject title = area.CreateChild("Title");
        UiRect titleRect = title.Add<UiRect>();
        titleRect.AnchorMin = new Vector2(0, 0.5f);
        titleRect.AnchorMax = new Vector2(1, 1);
        titleRect.Size = new Vector2(-textLeft - 24, 0);
        titleRect.AnchoredPosition = new Vector2(textLeft / 2 - 12, 0);
        display.title = title.Add<UiLabel>();
        display.title.FontSize = titleSize;
        display.title.Bold = true;
        display.title.Align = TextAlign.Left;
        display.title.VerticalAlign = TextVerticalAlign.Bottom;
        display.title.Wrap = false;

        SceneObject description = area.CreateChild("Description");
        UiRect descriptionRect = description.Add<UiRect>();
        descriptionRect.AnchorMin = new Vector2(0, 0);
        descriptionRect.AnchorMax = new Vector2(1, 0.5f);
        descriptionRect.Size = new Vector2(-textLeft - 24, -8);
        descriptionRect.AnchoredPosition = new Vector2(textLeft / 2 - 12, -4);
        display.description = description.Add<UiLabel>();
        display.description.FontSize = descriptionSize;
        display.description.Colour = DescriptionColour;
        display.description.Align = TextAlign.Left;
        display.description.VerticalAlign = TextVerticalAlign.Top;
    }
}
