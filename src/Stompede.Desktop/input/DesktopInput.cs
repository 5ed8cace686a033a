using System.Numerics;
using Raylib_cs;
using Stompede.Platform;
using Stompede.Settings;

namespace Stompede.Desktop;

/// <summary>
/// Reads the window's mouse, touch screen, keyboard and first gamepad each poll, hands the mapped
/// touches (and mouse-wheel scrolls and the resting mouse) to the game's UI, hands the menu keys to
/// <see cref="MenuKeys"/>, raises <see cref="PauseRequested"/> for P, Start and an Esc no menu took,
/// and <see cref="FocusLost"/> when the window loses the focus; any key or gamepad button going down
/// is reported to the UI as well.
/// </summary>
public sealed class DesktopInput(Game game) : IPauseRequests
{
    const int Gamepad = 0;
    const float TriggerHeld = 0.5f;
    const float WheelStep = 80f;

    readonly DeviceState state = new();
    readonly InputMapper mapper = new();
    readonly List<TouchEvent> events = new(16);
    readonly MenuKeys menuKeys = new();
    bool cursorShown = true;
    bool anyButtonPressed;
    bool focused = true;
    Vector2 lastMouse = new(float.NaN);
    bool lastMouseDown;

    public EventList PauseRequested { get; } = new();

    public EventList FocusLost { get; } = new();

    public void Poll(int width, int height)
    {
        Read(width, height);
        bool pad = Raylib.IsGamepadAvailable(Gamepad);
        NoteDeviceUsed(pad);
        if (Bindings.Listening != null && game.Clock.Frame > Bindings.ListenUntilFrame) Bindings.StopListening();
        if (Bindings.Listening != null)
        {
            // The controls tab waits for a new key: the next one goes to it, and nothing else moves.
            ListenForBinding(pad);
            state.LeftKeysHeld = state.RightKeysHeld = state.PadLeftHeld = state.PadRightHeld = state.PausePressed = false;
            Feed(state, 0f);
            return;
        }
        if (TypeInto(UiTextField.EditedIn(game)))
        {
            state.LeftKeysHeld = state.RightKeysHeld = state.PadLeftHeld = state.PadRightHeld = state.PausePressed = false;
            Feed(state, Raylib.GetMouseWheelMove());
            return;
        }
        // A menu on top takes the keys and the gamepad: they move its focus instead of the feet.
        if (MenuKeys.MenusTakeKeys(game))
        {
            state.LeftKeysHeld = state.RightKeysHeld = false;
            state.PadLeftHeld = state.PadRightHeld = false;
        }
        bool escapePause = menuKeys.Poll(game, pad, Bindings);
        Feed(state, Raylib.GetMouseWheelMove(), escapePause);
        if (anyButtonPressed) game.Ui.ButtonPressed();
        bool nowFocused = Raylib.IsWindowFocused();
        if (focused && !nowFocused) FocusLost.Raise();
        focused = nowFocused;
        if (game.Ui.PointerVisible != cursorShown)
        {
            cursorShown = game.Ui.PointerVisible;
            if (cursorShown) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
    }

    /// <summary>
    /// A text field being edited takes the keyboard: the characters typed, the erase key, Enter
    /// (hands the text on) and Esc (leaves the field); the menu keys rest. False when none is edited
    /// (what was typed meanwhile is let go, so it never lands in a field opened later).
    /// </summary>
    bool TypeInto(UiTextField? field)
    {
        if (field == null)
        {
            while (Raylib.GetCharPressed() != 0) { }
            return false;
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) field.Type(c);
        // The keys from the poll's queue (its first one read with the devices), so quick presses
        // within one frame all count; a held erase key repeats.
        for (KeyboardKey k = (KeyboardKey)keyPressed; k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (k == KeyboardKey.Backspace) field.Erase();
            else if (k == KeyboardKey.Enter || (int)k == KeyNames.KeypadEnter) field.Submit();
            else if (k == KeyboardKey.Escape) field.StopEditing();
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) field.Erase();
        return true;
    }

    /// <summary>
    /// Hands one poll of the devices to the game: the mapped touches to the UI, a wheel turn as a
    /// scroll, the resting mouse for hover looks, and a pause request (also when
    /// <paramref name="pauseAsked"/>, an Esc no menu took). Allocates nothing.
    /// </summary>
    public void Feed(DeviceState devices, float wheel, bool pauseAsked = false)
    {
        events.Clear();
        bool pause = mapper.Map(devices, events) || pauseAsked;
        for (int i = 0; i < events.Count; i++)
        {
            TouchEvent e = events[i];
            switch (e.Phase)
            {
                case TouchPhase.Begin: game.Ui.TouchBegin(e.PointerId, e.Point); break;
                case TouchPhase.Move: game.Ui.TouchMove(e.PointerId, e.Point); break;
                default: game.Ui.TouchEnd(e.PointerId, e.Point); break;
            }
        }
        // A wheel notch down shows what is further down a list: the content moves up.
        if (wheel != 0f) game.Ui.Scroll(InputMapper.ToUi(devices.Mouse, devices.Height), -wheel * WheelStep * devices.Height / 1080f);
        if (devices.Mouse != lastMouse || devices.MouseDown != lastMouseDown) game.Ui.Hover(InputMapper.ToUi(devices.Mouse, devices.Height));
        lastMouse = devices.Mouse;
        lastMouseDown = devices.MouseDown;
        if (pause) PauseRequested.Raise();
    }

    void Read(int width, int height)
    {
        state.Width = width;
        state.Height = height;
        state.MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.Mouse = Raylib.GetMousePosition();

        // The window system reports the mouse as a touch point too: only count touches beyond it.
        int touches = Raylib.GetTouchPointCount();
        state.TouchCount = 0;
        if (touches > 1 || (touches == 1 && !state.MouseDown))
        {
            for (int i = 0; i < touches && state.TouchCount < DeviceState.MaxTouches; i++)
            {
                state.TouchIds[state.TouchCount] = Raylib.GetTouchPointId(i);
                state.TouchPoints[state.TouchCount] = Raylib.GetTouchPosition(i);
                state.TouchCount++;
            }
        }

        InputBindings b = Bindings;
        state.LeftKeys = Keys(b.KeyOf(InputBindings.LeftFootRight), b.KeyOf(InputBindings.LeftFootLeft), b.KeyOf(InputBindings.LeftFootUp), b.KeyOf(InputBindings.LeftFootDown), out state.LeftKeysHeld);
        state.RightKeys = Keys(b.KeyOf(InputBindings.RightFootRight), b.KeyOf(InputBindings.RightFootLeft), b.KeyOf(InputBindings.RightFootUp), b.KeyOf(InputBindings.RightFootDown), out state.RightKeysHeld);

        // The triggers lift their feet too, whatever button the lift is given.
        bool pad = Raylib.IsGamepadAvailable(Gamepad);
        state.PadLeftHeld = pad && (ButtonDown(b.ButtonOf(InputBindings.LeftFootLift))
            || Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftTrigger) > TriggerHeld);
        state.PadRightHeld = pad && (ButtonDown(b.ButtonOf(InputBindings.RightFootLift))
            || Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightTrigger) > TriggerHeld);
        state.PadLeftStick = pad ? Stick(GamepadAxis.LeftX, GamepadAxis.LeftY) : Vector2.Zero;
        state.PadRightStick = pad ? Stick(GamepadAxis.RightX, GamepadAxis.RightY) : Vector2.Zero;

        state.PausePressed = KeyPressed(b.KeyOf(InputBindings.Pause))
            || (pad && ButtonPressed(b.ButtonOf(InputBindings.Pause)));
        keyPressed = Raylib.GetKeyPressed();
        padPressed = pad ? PadButtonPressed() : 0;
        anyButtonPressed = keyPressed != 0 || padPressed != 0;
    }

    InputBindings Bindings => game.Ports.Bindings;

    int keyPressed, padPressed;

    // The prompts show the keys of the keyboard or the gamepad's buttons, whichever moved last.
    void NoteDeviceUsed(bool pad)
    {
        if (keyPressed != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) Bindings.LastDevice = InputDevice.Keyboard;
        else if (padPressed != 0 || (pad && (state.PadLeftStick.LengthSquared() > 0.25f || state.PadRightStick.LengthSquared() > 0.25f)))
            Bindings.LastDevice = InputDevice.Gamepad;
    }

    // Esc (or the gamepad's Back button) stops listening; any other key or button is offered to the action waited for.
    void ListenForBinding(bool pad)
    {
        if (keyPressed == KeyNames.Escape || (pad && padPressed == PadButtons.Select))
        {
            Bindings.StopListening();
            return;
        }
        if (keyPressed != 0) Bindings.Offer(InputDevice.Keyboard, keyPressed);
        else if (padPressed != 0) Bindings.Offer(InputDevice.Gamepad, padPressed);
    }

    static bool KeyPressed(int key) => key > 0 && Raylib.IsKeyPressed((KeyboardKey)key);

    static bool ButtonDown(int button) => button > 0 && Raylib.IsGamepadButtonDown(Gamepad, (GamepadButton)button);

    static bool ButtonPressed(int button) => button > 0 && Raylib.IsGamepadButtonPressed(Gamepad, (GamepadButton)button);

    // The first gamepad button that went down in this poll; 0 for none.
    static int PadButtonPressed()
    {
        for (int b = (int)GamepadButton.LeftFaceUp; b <= (int)GamepadButton.RightThumb; b++)
        {
            if (Raylib.IsGamepadButtonPressed(Gamepad, (GamepadButton)b)) return b;
        }
        return 0;
    }

    static bool KeyDown(int key) => key > 0 && Raylib.IsKeyDown((KeyboardKey)key);

    static Vector2 Keys(int right, int left, int up, int down, out bool held)
    {
        bool r = KeyDown(right), l = KeyDown(left), u = KeyDown(up), d = KeyDown(down);
        held = r || l || u || d;
        return new Vector2((r ? 1 : 0) - (l ? 1 : 0), (u ? 1 : 0) - (d ? 1 : 0));
    }

    // The gamepad's stick y grows downward; the game's grows upward.
    static Vector2 Stick(GamepadAxis x, GamepadAxis y) =>
        new(Raylib.GetGamepadAxisMovement(Gamepad, x), -Raylib.GetGamepadAxisMovement(Gamepad, y));
}
