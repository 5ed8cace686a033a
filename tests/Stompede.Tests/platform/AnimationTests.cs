/*
 * Checks how an animation player drives a scene object as simulated time passes. Fader builds a
 * small headless scene and hands back its host, object and player; a test then starts a state by
 * name or by trigger, advances the host and reads the object's values in between. Starting a state
 * writes its first key immediately, while later values need the host to advance. The last test
 * builds its own scene, where position and colour keys go to a component instead of the object's
 * transform.
 */
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

public class AnimationTests
{
    sealed class Panel : Component, IAnchoredPosition, IColourTarget
    {
        public Vector2 AnchoredPosition { get; set; }

        public Colour Colour { get; set; } = Colour.White;
    }

    static (HeadlessHost host, SceneObject obj, AnimationPlayer anim) Fader()
    {
        // The builder lambda fills these two locals, so the scene has to be built before Load
        // returns and the tuple is made.
        SceneObject obj = null!;
        AnimationPlayer anim = null!;
        var host = new HeadlessHost().Load("Test", g =>
        {
            obj = g.CreateObject("Overlay");
            obj.Add<MeshRenderer>();
            anim = obj.Add<AnimationPlayer>();
            anim.AddState("fadeIn", 1f).Alpha.Key(0f, 0f).Key(1f, 1f);
            AnimationState grow = anim.AddState("grow", 0.5f);
            grow.Scale.Key(0f, Vector3.One).Key(0.5f, new Vector3(3));
            grow.Position.Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0, 2, 0));
            anim.AddTrigger("Appear", "grow");
        });
        return (host, obj, anim);
    }

    [Fact]
    public void A_state_applies_its_first_key_at_once_then_its_last_key_and_end_callback()
    {
        var (host, obj, anim) = Fader();
        int ends = 0;
        anim.GetState("fadeIn")!.OnEnd = () => ends++;
        anim.Play("fadeIn");
        Assert.Equal(0f, obj.Get<MeshRenderer>()!.Tint.A);

        host.Seconds(0.5f);
        Assert.Equal(0.5f, obj.Get<MeshRenderer>()!.Tint.A, 0.02f);
        Assert.True(anim.IsPlaying);

        // 1.1 s have now passed in a 1 s state, so the alpha is compared exactly: it must rest on
        // the last key, not near it.
        host.Seconds(0.6f);
        Assert.Equal(1f, obj.Get<MeshRenderer>()!.Tint.A);
        Assert.False(anim.IsPlaying);
        Assert.Equal(1, ends);
        host.Seconds(1f);
        Assert.Equal(1, ends);

        // A looping state starts over and never ends.
        AnimationState blink = anim.AddState("blink", 0.5f, loops: true);
        blink.Alpha.Key(0f, 1f).Key(0.5f, 0f);
        blink.OnEnd = () => ends++;
        anim.Play("blink");
        // 0.75 s in a 0.5 s loop is 0.25 s into the second pass, where alpha is halfway from 1 to
        // 0.
        host.Seconds(0.75f);
        Assert.True(anim.IsPlaying);
        Assert.Equal(0.25f, anim.StateTime, 0.02f);
        Assert.Equal(0.5f, obj.Get<MeshRenderer>()!.Tint.A, 0.05f);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_trigger_plays_its_state_from_the_start()
    {
        var (host, obj, anim) = Fader();
        anim.Fire("Appear");
        host.Seconds(0.25f);
        Assert.Equal("grow", anim.CurrentState);
        // Halfway through the 0.5 s state, so the scale is halfway between 1 and 3.
        Assert.Equal(2f, obj.LocalScale.X, 0.05f);

        anim.Fire("Appear");
        // No frame has run since the second Fire, so the restart itself must write the first key.
        Assert.Equal(Vector3.One, obj.LocalScale);
        Assert.Equal(0f, anim.StateTime);
        anim.Fire("Nothing"); // unknown triggers are ignored
        Assert.Equal("grow", anim.CurrentState);
        host.Seconds(1f);
        Assert.Equal(new Vector3(0, 2, 0), obj.LocalPosition);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void While_paused_only_a_real_time_player_goes_on(bool realTime, float alphaAfterASecond)
    {
        var (host, obj, anim) = Fader();
        anim.UsesRealTime = realTime;
        host.Game.Clock.TimeScale = 0f;
        anim.Play("fadeIn");
        host.Seconds(1.1f);
        // The paused player still shows 0 because Play wrote the first key; the real-time one has
        // passed its 1 s end.
        Assert.Equal(alphaAfterASecond, obj.Get<MeshRenderer>()!.Tint.A);
    }

    [Fact]
    public void Position_keys_drive_the_anchored_position_of_a_ui_element()
    {
        Panel panel = null!;
        AnimationPlayer anim = null!;
        var host = new HeadlessHost().Load("Test", g =>
        {
            SceneObject obj = g.CreateObject("Badge");
            panel = obj.Add<Panel>();
            anim = obj.Add<AnimationPlayer>();
            AnimationState slide = anim.AddState("slide", 1f);
            slide.Position.Key(0f, new Vector3(0, -100, 0)).Key(1f, new Vector3(0, 50, 0));
            slide.Colour.Key(0f, Colour.Red).Key(1f, Colour.Black);
        });
        anim.Play("slide");
        host.Seconds(2f);
        Assert.Equal(new Vector2(0, 50), panel.AnchoredPosition);
        Assert.Equal(Colour.Black, panel.Colour);
        // The keys went to the anchored position only; moving the transform as well would shift
        // the element twice.
        Assert.Equal(Vector3.Zero, panel.Owner.LocalPosition);
    }
}
