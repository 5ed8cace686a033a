using Stompede.Platform;

namespace Stompede.Menus;

/// <summary>
/// Pages through the instructions panel: one page shown at a time, a row of dots marking it, and
/// next and previous buttons that go one page and are disabled at their end. The page survives
/// closing and reopening the panel until the scene starts again.
/// </summary>
public sealed class InstructionsManagerScript : Component
{
    public static ref InstructionsManagerScript? instance => ref Game.CurrentManager<InstructionsManagerScript>();

    /// <summary>The number of pages as authored; from the first frame on, the index of the last page.</summary>
    public int nPages = 6;

    /// <summary>One dot per page.</summary>
    public UiImage[] pageCircles = [];

    /// <summary>The pages; a page shows when its object is active.</summary>
    public UiImage[] instrPages = [];

    public UiButton? nextPageButton, previousPageButton;

    public int currentPage;

    /// <summary>The current page's dot.</summary>
    public Colour opaqueCircle = new(1, 1, 1, 1);

    /// <summary>The other dots.</summary>
    public Colour transparentCircle = new(1, 1, 1, 0.38f);

    protected internal override void Created() =>
        RegisterInstance(ref instance, "There's already a InstructionsManagerScript instance.");

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    protected internal override void FirstFrame() => nPages -= 1;

    public void NextPage()
    {
        if (currentPage >= nPages) return;
        currentPage += 1;
        if (currentPage >= nPages && nextPageButton != null) nextPageButton.Interactable = false;
        if (previousPageButton != null) previousPageButton.Interactable = true;
        Show(currentPage, currentPage - 1);
    }

    public void PreviousPage()
    {
        if (currentPage <= 0) return;
        currentPage -= 1;
        if (nextPageButton != null) nextPageButton.Interactable = true;
        if (currentPage == 0 && previousPageButton != null) previousPageButton.Interactable = false;
        Show(currentPage, currentPage + 1);
    }

    void Show(int page, int left)
    {
        pageCircles[page].Colour = opaqueCircle;
        instrPages[page].Owner.SetActive(true);
        pageCircles[left].Colour = transparentCircle;
        instrPages[left].Owner.SetActive(false);
    }
}
