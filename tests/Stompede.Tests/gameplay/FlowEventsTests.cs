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
        Action<int> leaver = null!;
        leaver = id => { calls.Add($"leaver {id}"); hub.onStep.Unsubscribe(leaver); };
        hub.onStep.Subscribe(id => calls.Add($"first {id}"));
        hub.onStep.Subscribe(leaver);
        hub.onStep.Subscribe(id => calls.Add($"last {id}"));

        hub.Step(1);
        hub.Step(0);

        Assert.Equal(["first 1", "leaver 1", "last 1", "first 0", "last 0"], calls);
        Assert.Same(hub, EventManagerScript.instance);
    }

    [Fact]
    public void Raising_events_nobody_listens_to_does_nothing()
    {
        var host = new HeadlessHost();
        EventManagerScript hub = null!;
        host.Load("Test", game => hub = game.CreateObject("Hub").Add<EventManagerScript>());

        hub.Step(0);
        hub.Shake(1);
        hub.Pause();
        hub.Unpause();
        hub.GameStart();
        hub.GameOver();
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
        manager.musicInst = host.Game.Ports.Audio.Create("event:/ambient");

        manager.setRawSfxVol(0.3f);
        manager.setRawMusicVol(0.7f);

        Assert.Equal(3f, manager.getSfxVol(), 5);
        Assert.Equal(7f, manager.getMusicVol(), 5);
        Assert.Equal((0.3f, 0.7f), (manager.getRawSfxVol(), manager.getRawMusicVol()));
        Assert.Equal(3f, host.Audio.Instances[0].Volume, 5);
    }

    // A fader whose overlay fades in one second each way and calls its completion at the end.
    static BlackScreenManagerScript Fader(Game game)
    {
        SceneObject overlay = game.CreateObject("Fader");
        var anim = overlay.Add<AnimationPlayer>();
        var fader = overlay.Add<BlackScreenManagerScript>();
        fader.myAnim = anim;
        anim.AddState("fadeOut", 1f).Then(fader.CompleteFadeOut);
        anim.AddState("fadeIn", 1f).Then(fader.CompleteFadeIn);
        return fader;
    }
}
