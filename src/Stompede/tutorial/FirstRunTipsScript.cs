using Stompede.Camera;
using Stompede.Enemies;
using Stompede.Feet;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Save;
using Stompede.Scoring;

namespace Stompede.Tutorial;

/// <summary>The device the player's latest touch came from; the tips name its controls.</summary>
public enum PlayDevice { Keyboard = 0, Mouse = 1, Gamepad = 2, Touch = 3 }

/// <summary>
/// The first run's tips, each shown at the moment it is needed and gone once the player has done
/// it: lift and steer a foot (three steps), land on the ants (one squish), and, when ants climb a
/// leg high, shake them off (one shake). Each tip names the controls of the device in use. Once all
/// three are done the store remembers it under <see cref="PrefsVariables.firstRunTipsDone"/>, so
/// later runs show none; deleting all saved data brings them back, and so does the how-to pages'
/// request (<see cref="ShowOnNextRun"/>).
/// </summary>
public sealed class FirstRunTipsScript : Component
{
    public enum Tip { None = 0, Walk = 1, Stomp = 2, Shake = 3 }

    /// <summary>The plate the tips show on (authored), and its text.</summary>
    public SceneObject? plate;
    public UiLabel? text;

    public FootControllerScript? leftFoot;
    public FootControllerScript? rightFoot;

    /// <summary>Steps that count as having learnt to walk.</summary>
    public int stepsToLearn = 3;

    sealed class NextRun
    {
        public bool Show;
    }

    /// <summary>Set by the how-to pages: the tips show on the next run whatever the store says (kept per game, the one running on the thread).</summary>
    public static bool ShowOnNextRun
    {
        get => Game.Current is { } game && game.Own<NextRun>().Show;
        set
        {
            if (Game.Current is { } game) game.Own<NextRun>().Show = value;
        }
    }

    public Tip current;
    public bool walked, stomped, shook;

    /// <summary>The tips are on for this run.</summary>
    public bool active;

    int steps;
    int shakeLeg = -1;
    PlayDevice device;
    Tip shownTip = Tip.None;
    PlayDevice shownDevice;
    int shownLeg = -2;

    protected internal override void FirstFrame()
    {
        plate?.SetActive(false);
        active = ShowOnNextRun || Ports.Store.GetInt(PrefsVariables.firstRunTipsDone) == 0;
        if (Ports.Replays.Watching) SeeThrough();
        EventManagerScript hub = EventManagerScript.instance!;
        hub.onStep.Subscribe(Stepped);
        hub.onShake.Subscribe(Shaken);
        hub.onGameOver.Subscribe(Hide);
    }

    protected internal override void Destroyed()
    {
        EventManagerScript? hub = EventManagerScript.instance;
        if (hub == null) return;
        hub.onStep.Unsubscribe(Stepped);
        hub.onShake.Unsubscribe(Shaken);
        hub.onGameOver.Unsubscribe(Hide);
    }

    /// <summary>
    /// A watched run is not the player's own, and its tips would only cover it: they come and go
    /// as they did in the run (the plate's showing is part of the run's recorded state) but are
    /// drawn fully see-through.
    /// </summary>
    void SeeThrough()
    {
        if (plate?.Get<UiImage>() is { } image) image.Colour = image.Colour.WithAlpha(0f);
        if (text != null) text.Colour = text.Colour.WithAlpha(0f);
    }

    void Stepped(int id) => steps++;

    void Shaken(int id)
    {
        if (current == Tip.Shake) shook = true;
    }

    void Hide()
    {
        active = false;
        plate?.SetActive(false);
    }

    /// <summary>The device of a pointer id as the desktop numbers them: 0 the mouse, 100s the keys, 200s a gamepad, others touches.</summary>
    public static PlayDevice DeviceOf(int pointerId) => pointerId switch
    {
        0 => PlayDevice.Mouse,
        >= 100 and < 200 => PlayDevice.Keyboard,
        >= 200 and < 300 => PlayDevice.Gamepad,
        < 0 => PlayDevice.Keyboard,
        _ => PlayDevice.Touch,
    };

    protected internal override void EachFrame()
    {
        if (!active) return;
        CameraMovementScript? mover = CameraMovementScript.instance;
        // The tips wait for the opening swoop to end, and hold while paused.
        if (GameplayManagerScript.instance is { gamePaused: true })
        {
            // The pause menu's own controls line takes the tip's spot at the foot of the view: the
            // tip steps aside and comes back on resume.
            if (shownTip != Tip.None) Show(Tip.None);
            return;
        }
        if (mover == null || mover.cameraStopped) return;
        device = DeviceOf(Game.Ui.LastPointerId);

        if (!walked && steps >= stepsToLearn) walked = true;
        ScoreManagerScript? score = ScoreManagerScript.instance;
        if (!stomped && score != null && score.basicAntsSquished + score.redAntsSquished > 0) stomped = true;

        int climbed = ClimbedLeg();
        if (climbed >= 0 && !shook) shakeLeg = climbed;
        current = !walked ? Tip.Walk : shakeLeg >= 0 && !shook ? Tip.Shake : !stomped ? Tip.Stomp : Tip.None;
        if (walked && stomped && shook)
        {
            Ports.Store.SetInt(PrefsVariables.firstRunTipsDone, 1);
            ShowOnNextRun = false;
            Hide();
            return;
        }
        Show(current);
    }

    // The leg whose ants have climbed to the danger level, left first; -1 when none has.
    int ClimbedLeg()
    {
        if (leftFoot is { DangerZone.nAntsOnDangerZone: > 0 }) return 0;
        if (rightFoot is { DangerZone.nAntsOnDangerZone: > 0 }) return 1;
        return shakeLeg;
    }

    void Show(Tip tip)
    {
        if (tip == shownTip && device == shownDevice && shakeLeg == shownLeg) return;
        shownTip = tip;
        shownDevice = device;
        shownLeg = shakeLeg;
        if (tip == Tip.None)
        {
            plate?.SetActive(false);
            return;
        }
        if (text != null) text.Text = TextOf(tip, device, shakeLeg);
        plate?.SetActive(true);
    }

    /// <summary>What a tip says for a device (and, for the shake, the leg: 0 left, 1 right).</summary>
    public static string TextOf(Tip tip, PlayDevice device, int leg) => tip switch
    {
        Tip.Walk => device switch
        {
            PlayDevice.Mouse => "Press and drag in the left or right half to lift a foot and steer it. Let go to stomp. Keep ahead of the camera!",
            PlayDevice.Gamepad => "Hold LB or RB to lift a foot, steer it with the stick, let go to stomp. Keep ahead of the camera!",
            PlayDevice.Touch => "Touch the left or right half and drag to lift a foot and steer it. Lift your finger to stomp. Keep ahead!",
            _ => "Hold W to lift the left foot, or Up for the right; steer with the same keys, let go to stomp. Keep ahead of the camera!",
        },
        Tip.Stomp => "Land a foot right on the ants to squish them. Quick squishes build a combo!",
        Tip.Shake => (leg == 0 ? "Ants on your LEFT leg! " : "Ants on your RIGHT leg! ") + device switch
        {
            PlayDevice.Mouse => "Press in that half and wiggle left and right to shake them off.",
            PlayDevice.Gamepad => "Hold that bumper and wiggle the stick left and right to shake them off.",
            PlayDevice.Touch => "Touch that half and wiggle your finger to shake them off.",
            _ => leg == 0 ? "Hold W and press A, D, A, D to shake them off." : "Hold Up and press Left, Right, Left, Right to shake them off.",
        },
        _ => "",
    };
}
