using Stompede.Platform;

namespace Stompede.Settings;

/// <summary>Which device the player used last: the prompts show its keys or buttons.</summary>
public enum InputDevice
{
    Keyboard = 0,
    Gamepad = 1,
}

/// <summary>Where an action is used: two actions of the same group may not share a key or a button.</summary>
public enum BindingGroup
{
    Play = 0,
    Menus = 1,
}

/// <summary>One thing the player does with a key or a button, with the ones it has by default (0 = none: the device does it another way).</summary>
public sealed record BindingAction(string Name, string Caption, BindingGroup Group, int DefaultKey, int DefaultButton);

/// <summary>
/// The keys and gamepad buttons in force for every action of play and of the menus. Keys are the
/// window library's key numbers (letters and digits are their capital ASCII codes); buttons are its
/// gamepad button numbers (<see cref="PadButtons"/>). A change that would give one key to two
/// actions of the same group is refused and names the action that holds it. Saved under
/// <see cref="SettingsKeys"/>; the defaults hold until the player changes something.
/// </summary>
public sealed class InputBindings
{
    public const string LeftFootUp = nameof(LeftFootUp), LeftFootDown = nameof(LeftFootDown), LeftFootLeft = nameof(LeftFootLeft), LeftFootRight = nameof(LeftFootRight);
    public const string RightFootUp = nameof(RightFootUp), RightFootDown = nameof(RightFootDown), RightFootLeft = nameof(RightFootLeft), RightFootRight = nameof(RightFootRight);
    public const string LeftFootLift = nameof(LeftFootLift), RightFootLift = nameof(RightFootLift), Pause = nameof(Pause);
    public const string MenuUp = nameof(MenuUp), MenuDown = nameof(MenuDown), MenuLeft = nameof(MenuLeft), MenuRight = nameof(MenuRight);
    public const string Confirm = nameof(Confirm), Back = nameof(Back);

    /// <summary>Every action, in the controls tab's order.</summary>
    public static readonly BindingAction[] Actions =
    [
        new(LeftFootUp, "Left foot forward", BindingGroup.Play, KeyNames.W, 0),
        new(LeftFootDown, "Left foot back", BindingGroup.Play, KeyNames.S, 0),
        new(LeftFootLeft, "Left foot left", BindingGroup.Play, KeyNames.A, 0),
        new(LeftFootRight, "Left foot right", BindingGroup.Play, KeyNames.D, 0),
        new(LeftFootLift, "Lift left foot", BindingGroup.Play, 0, PadButtons.LeftBumper),
        new(RightFootUp, "Right foot forward", BindingGroup.Play, KeyNames.Up, 0),
        new(RightFootDown, "Right foot back", BindingGroup.Play, KeyNames.Down, 0),
        new(RightFootLeft, "Right foot left", BindingGroup.Play, KeyNames.Left, 0),
        new(RightFootRight, "Right foot right", BindingGroup.Play, KeyNames.Right, 0),
        new(RightFootLift, "Lift right foot", BindingGroup.Play, 0, PadButtons.RightBumper),
        new(Pause, "Pause", BindingGroup.Play, KeyNames.P, PadButtons.Start),
        new(MenuUp, "Menu up", BindingGroup.Menus, KeyNames.Up, PadButtons.DpadUp),
        new(MenuDown, "Menu down", BindingGroup.Menus, KeyNames.Down, PadButtons.DpadDown),
        new(MenuLeft, "Menu left", BindingGroup.Menus, KeyNames.Left, PadButtons.DpadLeft),
        new(MenuRight, "Menu right", BindingGroup.Menus, KeyNames.Right, PadButtons.DpadRight),
        new(Confirm, "Confirm", BindingGroup.Menus, KeyNames.Enter, PadButtons.A),
        new(Back, "Back", BindingGroup.Menus, KeyNames.Escape, PadButtons.B),
    ];

    /// <summary>Keys the window keeps for itself (fullscreen), never given to an action.</summary>
    public static readonly int[] ReservedKeys = [KeyNames.F11];

    readonly Dictionary<string, int> keys = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> buttons = new(StringComparer.Ordinal);

    public InputBindings() => ResetToDefaults();

    /// <summary>Raised after any change (a new key, a reset, a load), so prompts can redraw.</summary>
    public EventList Changed { get; } = new();

    /// <summary>Counts the changes; a prompt that drew an older count draws again.</summary>
    public int Version { get; private set; }

    /// <summary>The device the player used last (the host sets it as keys and buttons go down).</summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>The action and device waiting for its new key or button ("press the new key"); null when none.</summary>
    public (string action, InputDevice device)? Listening { get; private set; }

    public static BindingAction Action(string name) => Array.Find(Actions, a => a.Name == name) ?? throw new ArgumentException($"no action named {name}", nameof(name));

    public int KeyOf(string action) => keys[action];

    public int ButtonOf(string action) => buttons[action];

    public int Of(string action, InputDevice device) => device == InputDevice.Keyboard ? keys[action] : buttons[action];

    /// <summary>Waits for the next key or button of <paramref name="device"/> to give to <paramref name="action"/>.</summary>
    public void Listen(string action, InputDevice device)
    {
        Action(action);
        Listening = (action, device);
        Problem = null;
        Changed.Raise();
    }

    /// <summary>Why the last key or button offered while listening was refused; null when it was taken.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// A key or button went down while the controls tab listens: given to the action waited for, or
    /// refused with <see cref="Problem"/> (the tab goes on listening, so another can be tried).
    /// </summary>
    public void Offer(InputDevice device, int code)
    {
        if (Listening is not { } waiting || waiting.device != device) return;
        Problem = TryBind(waiting.action, device, code, out string? problem) ? null : problem;
        Changed.Raise();
    }

    /// <summary>The frame after which a wait for a key lapses unless the controls page, still shown, renews it.</summary>
    public long ListenUntilFrame { get; private set; }

    /// <summary>The controls page is still shown: a wait for a key goes on at least until <paramref name="frame"/>.</summary>
    public void KeepListening(long frame) => ListenUntilFrame = frame;

    public void StopListening()
    {
        if (Listening == null) return;
        Listening = null;
        Changed.Raise();
    }

    /// <summary>
    /// Gives <paramref name="code"/> to <paramref name="action"/> on <paramref name="device"/>; refused
    /// (false, nothing changed) when the key is kept by the window or another action of the same group
    /// holds it: then <paramref name="problem"/> says which.
    /// </summary>
    public bool TryBind(string action, InputDevice device, int code, out string? problem)
    {
        BindingAction wanted = Action(action);
        Dictionary<string, int> table = device == InputDevice.Keyboard ? keys : buttons;
        string name = device == InputDevice.Keyboard ? KeyNames.Name(code) : PadButtons.Name(code);
        if ((device == InputDevice.Keyboard ? wanted.DefaultKey : wanted.DefaultButton) == 0)
        {
            problem = $"{wanted.Caption} takes no {(device == InputDevice.Keyboard ? "key" : "button")}.";
            return false;
        }
        if (code <= 0 || (device == InputDevice.Keyboard && Array.IndexOf(ReservedKeys, code) >= 0))
        {
            problem = $"{name} cannot be used: the window keeps it.";
            return false;
        }
        foreach (BindingAction other in Actions)
        {
            if (other.Name != action && other.Group == wanted.Group && table[other.Name] == code)
            {
                problem = $"{name} is already {other.Caption}.";
                return false;
            }
        }
        table[action] = code;
        problem = null;
        Listening = null;
        Version++;
        Changed.Raise();
        return true;
    }

    public void ResetToDefaults()
    {
        foreach (BindingAction a in Actions)
        {
            keys[a.Name] = a.DefaultKey;
            buttons[a.Name] = a.DefaultButton;
        }
        Listening = null;
        Version++;
        Changed.Raise();
    }

    /// <summary>Whether every action has its default key and button.</summary>
    public bool AreDefaults => Array.TrueForAll(Actions, a => keys[a.Name] == a.DefaultKey && buttons[a.Name] == a.DefaultButton);

    public void Save(IPreferenceStore store)
    {
        foreach (BindingAction a in Actions)
        {
            store.SetInt(SettingsKeys.Key(a.Name), keys[a.Name]);
            store.SetInt(SettingsKeys.Pad(a.Name), buttons[a.Name]);
        }
        store.SetInt(SettingsKeys.bindingsSaved, 1);
    }

    /// <summary>
    /// Reads the saved bindings (the defaults when none were saved). A saved set that gives one key to
    /// two actions of a group (a file edited by hand) is not used: the defaults are, and it says so.
    /// </summary>
    public bool Load(IPreferenceStore store)
    {
        ResetToDefaults();
        if (store.GetInt(SettingsKeys.bindingsSaved) != 1) return true;
        var saved = new InputBindings();
        foreach (BindingAction a in Actions)
        {
            // A key missing from the store (or nonsense) keeps its default; the tab never saves "none".
            int key = store.GetInt(SettingsKeys.Key(a.Name)), button = store.GetInt(SettingsKeys.Pad(a.Name));
            saved.keys[a.Name] = a.DefaultKey != 0 && key > 0 ? key : a.DefaultKey;
            saved.buttons[a.Name] = a.DefaultButton != 0 && button > 0 ? button : a.DefaultButton;
        }
        if (saved.HasClash()) return false;
        foreach (BindingAction a in Actions)
        {
            keys[a.Name] = saved.keys[a.Name];
            buttons[a.Name] = saved.buttons[a.Name];
        }
        Version++;
        Changed.Raise();
        return true;
    }

    bool HasClash()
    {
        foreach (BindingAction a in Actions)
        {
            foreach (BindingAction b in Actions)
            {
                if (a == b || a.Group != b.Group) continue;
                if (keys[a.Name] != 0 && keys[a.Name] == keys[b.Name]) return true;
                if (buttons[a.Name] != 0 && buttons[a.Name] == buttons[b.Name]) return true;
            }
        }
        return false;
    }
}
