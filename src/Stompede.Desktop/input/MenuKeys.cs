using System.Numerics;
using Raylib_cs;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>
/// The keyboard and gamepad in the menus: the arrows, W A S D, the D-pad or the left stick move the
/// focus (left and right move a focused slider), Enter, Space or A press, Esc or B go back. While a
/// menu panel is on top these keys belong to it, not to the feet. Esc with no panel on top (during the
/// run) asks for the pause menu.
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
    public bool Poll(Game game, bool pad)
    {
        UiNavigation nav = game.Ui.Navigation;
        bool escape = Raylib.IsKeyPressed(KeyboardKey.Escape);
        if (!MenusTakeKeys(game)) return escape;

        Vector2 move = KeyMove();
        if (pad) move += PadMove();
        if (move != Vector2.Zero) nav.Move(move);

        // Alt+Enter is the fullscreen switch, not a press.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool press = (!alt && (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter))) || Pressed(KeyboardKey.Space)
            || (pad && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.RightFaceDown));
        if (press) nav.Press();

        bool back = escape || Pressed(KeyboardKey.Backspace) || (pad && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.RightFaceRight));
        if (back && !nav.Back()) return escape;
        return false;
    }

    static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key);

    static bool PressedOrRepeated(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    static Vector2 KeyMove()
    {
        float x = 0, y = 0;
        if (PressedOrRepeated(KeyboardKey.Right) || PressedOrRepeated(KeyboardKey.D)) x += 1;
        if (PressedOrRepeated(KeyboardKey.Left) || PressedOrRepeated(KeyboardKey.A)) x -= 1;
        if (PressedOrRepeated(KeyboardKey.Up) || PressedOrRepeated(KeyboardKey.W)) y += 1;
        if (PressedOrRepeated(KeyboardKey.Down) || PressedOrRepeated(KeyboardKey.S)) y -= 1;
        // One axis at a time: the focus moves along rows and columns.
        return x != 0 ? new Vector2(x, 0) : new Vector2(0, y);
    }

    // The D-pad steps once per press; a pushed stick steps, then repeats while it is held.
    Vector2 PadMove()
    {
        if (Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.LeftFaceRight)) return new Vector2(1, 0);
        if (Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.LeftFaceLeft)) return new Vector2(-1, 0);
        if (Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.LeftFaceUp)) return new Vector2(0, 1);
        if (Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.LeftFaceDown)) return new Vector2(0, -1);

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
