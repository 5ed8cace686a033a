/*
 * Checks which element the focus moves to, which panel receives the keys, and how a button's tint
 * follows the mouse. Button and Panel build the scene; each panel fills the canvas and carries a
 * focus scope, so panels overlap and sibling order decides which is on top. The focus tests run
 * one frame and a layout before they navigate, then call the navigation object directly in place
 * of real keys.
 */
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

/// <summary>Keyboard and gamepad focus over the UI, and the hover look of buttons.</summary>
public class UiNavigationTests
{
    static UiButton Button(UiFixture f, string name, float x, float y, SceneObject? parent = null)
    {
        UiRect rect = f.Box(name, x, y, 200, 80, parent);
        rect.Owner.Add<UiImage>();
        return rect.Owner.Add<UiButton>();
    }

    static SceneObject Panel(UiFixture f, string name)
    {
        SceneObject panel = f.Canvas.CreateChild(name);
        panel.Add<UiRect>().Fill();
        panel.Add<UiFocusScope>();
        return panel;
    }

    [Fact]
    public void Moves_pick_the_nearest_element_ahead_and_skip_disabled_and_off_screen_ones()
    {
        var f = new UiFixture();
        SceneObject panel = Panel(f, "Menu");
        UiButton top = Button(f, "Top", 960, 800, panel);
        UiButton middle = Button(f, "Middle", 960, 600, panel);
        UiButton offside = Button(f, "Offside", 1300, 420, panel);
        UiButton below = Button(f, "Below", 960, 300, panel);
        // It spans x -500 to -300, wholly left of the screen.
        Button(f, "OffScreen", -400, 600, panel);
        middle.Interactable = false;
        f.Host.Frames(1);
        f.Ui.Layout();
        UiNavigation nav = f.Ui.Navigation;
        panel.Get<UiFocusScope>()!.FirstFocus = top.Owner.Get<UiRect>();

        Assert.False(nav.FocusVisible);
        nav.Move(new Vector2(0, -1)); // the first key only shows the focus
        Assert.Same(top.Owner, nav.Focused!.Owner);
        // Middle is disabled and skipped. Offside is 380 down but 340 to the side, while Below is
        // 500 straight down and wins.
        nav.Move(new Vector2(0, -1));
        Assert.Same(below.Owner, nav.Focused!.Owner); // straight down beats the nearer one off to the side
        nav.Move(new Vector2(1, 0));
        Assert.Same(offside.Owner, nav.Focused!.Owner);
        // OffScreen is the furthest left, so two moves that way would reach it if it were a
        // candidate.
        nav.Move(new Vector2(-1, 0));
        nav.Move(new Vector2(-1, 0));
        Assert.NotEqual("OffScreen", nav.Focused!.Owner.Name);

        int clicks = 0;
        offside.OnClick.Subscribe(() => clicks++);
        // The moves to the left may have taken the focus elsewhere, so it is set explicitly before
        // the press.
        nav.Focus(offside.Owner.Get<UiRect>());
        nav.Press();
        Assert.Equal(1, clicks);
        // Moving the mouse hides the focus again, even over an empty spot.
        f.Ui.Hover(new Vector2(5, 5));
        Assert.False(nav.FocusVisible);
    }

    [Fact]
    public void Only_the_topmost_panel_takes_the_keys_and_back_goes_to_it()
    {
        var f = new UiFixture();
        SceneObject under = Panel(f, "Under");
        Button(f, "UnderButton", 960, 540, under);
        SceneObject over = Panel(f, "Over");
        UiButton overButton = Button(f, "OverButton", 960, 300, over);
        int backs = 0;
        over.Get<UiFocusScope>()!.OnBack.Subscribe(() => backs++);
        f.Host.Frames(1);
        f.Ui.Layout();

        Assert.Same(over.Get<UiFocusScope>(), f.Ui.Navigation.ActiveScope);
        // No focus is shown yet and the scope names no first element, so this press puts the focus
        // on the panel's only button.
        f.Ui.Navigation.Press();
        Assert.Same(overButton.Owner, f.Ui.Navigation.Focused!.Owner);
        Assert.True(f.Ui.Navigation.Back());
        Assert.Equal(1, backs);

        // The layout has to run again before the scope is read. With no active panel left, Back
        // returns false to say that nothing handled it.
        under.SetActive(false);
        over.SetActive(false);
        f.Ui.Layout();
        Assert.Null(f.Ui.Navigation.ActiveScope);
        Assert.False(f.Ui.Navigation.Back());
    }

    [Fact]
    public void A_button_shows_its_hover_look_under_the_resting_mouse_and_its_pressed_look_when_held()
    {
        var f = new UiFixture();
        UiButton button = Button(f, "B", 960, 540);
        f.Host.Frames(1);
        var over = new Vector2(960, 540);
        f.Ui.Hover(over);
        Assert.Equal(button.HoverTint, button.Tint);
        // The pointer is both over the button and holding it, and the pressed tint wins.
        f.Ui.TouchBegin(0, over);
        Assert.Equal(button.PressedTint, button.Tint);
        f.Ui.TouchEnd(0, over);
        f.Ui.Hover(new Vector2(10, 10));
        Assert.Equal(Colour.White, button.Tint);
    }
}
