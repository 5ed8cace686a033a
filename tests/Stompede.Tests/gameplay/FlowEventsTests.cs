/*
 * Small scenes holding just the components under test check how the event hub, the black-screen
 * fader and the volume settings behave. Each test builds its objects in the callback given to
 * Load, then raises events or applies settings by hand. Listeners write to a list, so a comparison
 * covers who was called, how often and in what order. The fader tests share a helper at the end of
 * the class that links each fade animation to its completion call, and they let time run for
 * longer than a fade.
 */
using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.Tests.Gameplay;

public class FlowEventsTests
{
    [Fact]
    public void A_step_listener_that_leaves_during_the_raise_lets_the_others_of_that_raise_run_and_is_not_called_again()
    {
        var host = new HeadlessHost();
        EventManagerScript hub = null!;
        host.Load("Test", game => hub = game.CreateObject("Hub").Add<EventManagerScript>());
        var calls = new List<string>();
        // Declared before it is assigned because the lambda has to name itself to unsubscribe; the
        // variable is read when the event is raised, and by then it is set.
        Action<int> leaver = null!;
        leaver = id => { calls.Add($"leaver {id}"); hub.onStep.Unsubscribe(leaver); };
        hub.onStep.Subscribe(id => calls.Add($"first {id}"));
        hub.onStep.Subscribe(leaver);
        hub.onStep.Subscribe(id => calls.Add($"last {id}"));

        // The first raise shows that leaving midway does not make the hub skip the listener after
        // it; the second shows that the leaver is gone.
        hub.Step(1);
        hub.Step(0);

        Assert.Equal(["first 1", "leaver 1", "last 1", "first 0", "last 0"], calls);
        Assert.Same(hub, EventManagerScript.instance);
    }

    [Fact]
    public void Events_whose_listeners_all_left_call_nobody_and_keep_no_subscription()
    {
        var host = new HeadlessHost();
        EventManagerScript hub = null!;
        host.Load("Test", game => hub = game.CreateObject("Hub").Add<EventManagerScript>());
        var calls = new List<string>();
        // The delegates are kept in variables so that Unsubscribe receives the same ones as
        // Subscribe; a lambda written afresh would not match.
        Action<int> step = id => calls.Add("step"), shake = id => calls.Add("shake");
        Action pause = () => calls.Add("pause"), unpause = () => calls.Add("unpause"), start = () => calls.Add("start"), over = () => calls.Add("over");
        hub.onStep.Subscribe(step); hub.onShake.Subscribe(shake); hub.onPause.Subscribe(pause);
        hub.onUnpause.Subscribe(unpause); hub.onGameStart.Subscribe(start); hub.onGameOver.Subscribe(over);
        hub.onStep.Unsubscribe(step); hub.onShake.Unsubscribe(shake); hub.onPause.Unsubscribe(pause);
        hub.onUnpause.Unsubscribe(unpause); hub.onGameStart.Unsubscribe(start); hub.onGameOver.Unsubscribe(over);

        // Raising an event with no listeners must pass quietly, without an exception.
        hub.Step(0);
        hub.Shake(1);
        hub.Pause();
        hub.Unpause();
        hub.GameStart();
        hub.GameOver();

        Assert.Empty(calls);
        Assert.Equal([0, 0, 0, 0, 0, 0], new[] { hub.onStep.Count, hub.onShake.Count, hub.onPause.Count, hub.onUnpause.Count, hub.onGameStart.Count, hub.onGameOver.Count });
    }

    [Fact]
    public void The_run_displays_show_at_the_game_start_and_leave_the_hub_when_they_go()
    {
        var host = new HeadlessHost();
        EventManagerScript hub = null!;
        SceneObject holder = null!, plate = null!;
        host.Load("Test", game =>
        {
            hub = game.CreateObject("Hub").Add<EventManagerScript>();
            plate = game.CreateObject("Plate");
            holder = game.CreateObject("ScoreManager");
            holder.Add<Stompede.Scoring.ShownFromRunStartScript>().ShowAtRunStart(hub, [plate]);
        });
        // Registering hides the plate at once and adds one listener for the game start.
        Assert.False(plate.ActiveSelf);
        Assert.Equal(1, hub.onGameStart.Count);

        hub.GameStart();
        Assert.True(plate.ActiveSelf);

        // The plate's holder goes, and by the next frame its listener must have left the hub;
        // otherwise a later game start would call into a destroyed object.
        holder.Game.Destroy(holder);
        host.Frames(1);
        Assert.Equal(0, hub.onGameStart.Count);
    }

    [Fact]
    public void A_fade_in_continuation_that_unsubscribes_itself_lets_the_others_run_and_misses_the_next_fade()
    {
        var host = new HeadlessHost();
        BlackScreenManagerScript fader = null!;
        host.Load("Test", game => fader = Fader(game));
        var calls = new List<string>();
        Action continuation = null!;
        continuation = () => { calls.Add("continuation"); fader.FadeInComplete.Unsubscribe(continuation); };
        fader.FadeInComplete.Subscribe(continuation);
        fader.FadeInComplete.Subscribe(() => calls.Add("other"));

        fader.FadeIn();
        // The fade takes one second, so 1.5 seconds lets it finish and call its listeners before
        // the next one starts.
        host.Seconds(1.5f);
        fader.FadeIn();
        host.Seconds(1.5f);

        Assert.Equal(["continuation", "other", "other"], calls);
    }

    [Fact]
    public void The_newest_fader_replaces_a_live_older_one_and_destroys_its_object()
    {
        var host = new HeadlessHost();
        BlackScreenManagerScript first = null!;
        host.Load("Test", game => first = Fader(game));
        host.Frames(1);

        // The first fader has already lived for a frame, so this is a replacement during play; the
        // frame that follows lets the destruction take effect.
        BlackScreenManagerScript second = Fader(host.Game);
        host.Frames(1);

        Assert.Same(second, BlackScreenManagerScript.instance);
        Assert.True(first.Owner.IsDestroyed);
        first.CompleteFadeIn(); // nobody is subscribed: nothing happens
    }

    [Fact]
    public void Volumes_scale_by_their_factors_and_only_the_effects_volume_reaches_the_ambient_sound()
    {
        var host = new HeadlessHost();
        GameplayManagerScript manager = null!;
        host.Load("Test", game => manager = game.CreateObject("Manager").Add<GameplayManagerScript>());
        // The ambient sound is created by hand and handed to the manager before the settings are
        // applied, so that there is a playing instance for the new volume to reach.
        manager.musicInst = host.Game.Ports.Audio.Create("event:/ambient");

        Stompede.Settings.SettingsInForce.Of(host.Game).Apply(host.Game, Stompede.Settings.PlayerSettings.Defaults with { Effects = new(0.3f), Music = new(0.7f) });

        // These getters return ten times the level: 0.3 becomes 3 and 0.7 becomes 7. The raw
        // getters return the level unscaled.
        Assert.Equal(3f, manager.getSfxVol(), 5);
        Assert.Equal(7f, manager.getMusicVol(), 5);
        Assert.Equal((0.3f, 0.7f), (manager.getRawSfxVol().Level, manager.getRawMusicVol().Level));
        Assert.Equal(0.3f, host.Audio.Instances[0].Volume, 5); // the ambient sound plays at the raw value, as every effect does
    }

    // A fader whose overlay fades in one second each way and calls its completion at the end.
    static BlackScreenManagerScript Fader(Game game)
    {
        SceneObject overlay = game.CreateObject("Fader");
        var anim = overlay.Add<AnimationPlayer>();
        var fader = overlay.Add<BlackScreenManagerScript>();
        fader.myAnim = anim;
        // Then runs its action when the one-second state ends. Without these links a fade would
        // play but FadeInComplete would never reach its listeners.
        anim.AddState("fadeOut", 1f).Then(fader.CompleteFadeOut);
        anim.AddState("fadeIn", 1f).Then(fader.CompleteFadeIn);
        return fader;
    }
}
