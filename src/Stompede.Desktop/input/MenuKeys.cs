using System.Numerics;
using Raylib_cs;
using Stompede.Platform;
using Stompede.Settings;

namespace Stompede.Desktop;

/// <summary>
/// The keyboard and gamepad in the menus: the menu keys and buttons in force (by default the arrows
/// and the D-pad) or the left stick move the focus (left and right move a focused slider), confirm
/// (Enter, A; Space and the keypad's Enter too) presses, back (Esc, B; Backspace too) goes back.
/// While a menu panel is on top these keys belong to it, not to the feet. The back key with no panel
/// on top (during the run) asks for the pause menu.
/// </summary>
public sealed class MenuKeys
{
    const int Gamepad = 0;
    const float StickPush = 0.6f;
    const double RepeatDelay = 0.4, RepeatPeriod = 0.14;

    Vector2 stickHeld;
    double stickNext;

    /// <summary>Whether a menu panel takes the keys now (from the last layout).</summary>
    public static bool MenusTakeKeys(Game game) => game.Ui.Navigation.ActiveScope != null;

    /// <summary>Handles this poll's menu keys; returns whether Esc asked for the pause menu.</summary>
    public bool Poll(Game game, bool pad, InputBindings keys)
    {
        UiNavigation nav = game.Ui.Navigation;
        bool escape = Pressed(keys.KeyOf(InputBindings.Back));
        if (!MenusTakeKeys(game)) return escape;

        Vector2 move = KeyMove(keys);
        if (pad) move += PadMove(keys);
        if (move != Vector2.Zero) nav.Move(move);

        // Alt+Enter is the fullscreen switch, not a press.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        int confirm = keys.KeyOf(InputBindings.Confirm);
        bool press = (!(alt && confirm == KeyNames.Enter) && Pressed(confirm))
            || (!alt && Pressed(KeyNames.KeypadEnter)) || Pressed(KeyNames.Space)
            || (pad && PadPressed(keys.ButtonOf(InputBindings.Confirm)));
        if (press) nav.Press();

        bool back = escape || Pressed(KeyNames.Backspace) || (pad && PadPressed(keys.ButtonOf(InputBindings.Back)));
        if (back && !nav.Back()) return escape;
        return false;
    }

    static bool Pressed(int key) => key > 0 && Raylib.IsKeyPressed((KeyboardKey)key);

    static bool PadPressed(int button) => button > 0 && Raylib.IsGamepadButtonPressed(Gamepad, (GamepadButton)button);

    static bool PressedOrRepeated(int key) => key > 0 && (Raylib.IsKeyPressed((KeyboardKey)key) || Raylib.IsKeyPressedRepeat((KeyboardKey)key));

    static Vector2 KeyMove(InputBindings keys)
    {
        float x = 0, y = 0;
        if (PressedOrRepeated(keys.KeyOf(InputBindings.MenuRight))) x += 1;
        if (PressedOrRepeated(keys.KeyOf(InputBindings.MenuLeft))) x -= 1;
        if (PressedOrRepeated(keys.KeyOf(InputBindings.MenuUp))) y += 1;
        if (PressedOrRepeated(keys.KeyOf(InputBindings.MenuDown))) y -= 1;
        // One axis at a time: the focus moves along rows and columns.
        return x != 0 ? new Vector2(x, 0) : new Vector2(0, y);
    }

    // The menu buttons step once per press; a pushed stick steps, then repeats while it is held.
    Vector2 PadMove(InputBindings keys)
    {
        if (PadPressed(keys.ButtonOf(InputBindings.MenuRight))) return new Vector2(1, 0);
        if (PadPressed(keys.ButtonOf(InputBindings.MenuLeft))) return new Vector2(-1, 0);
        if (PadPressed(keys.ButtonOf(InputBindings.MenuUp))) return new Vector2(0, 1);
        if (PadPressed(keys.ButtonOf(InputBindings.MenuDown))) return new Vector2(0, -1);

        float sx = Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX);
        float sy = -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY);
        Vector2 push = MathF.Abs(sx) > MathF.Abs(sy)
            ? (MathF.Abs(sx) > StickPush ? new Vector2(MathF.Sign(sx), 0) : Vector2.Zero)
            : (MathF.Abs(sy) > StickPush ? new Vector2(0, MathF.Sign(sy)) : Vector2.Zero);
        double now = Raylib.GetTime();
        if (push == Vector2.Zero)
        {
            stickHeld = Vector2.Zero;
            return Vector2.Zero;
        }
        if (push != stickHeld)
        {
            stickHeld = push;
            stickNext = now + RepeatDelay;
            return push;
        }
        if (now < stickNext) return Vector2.Zero;
        stickNext = now + RepeatPeriod;
        return push;
    }
}
