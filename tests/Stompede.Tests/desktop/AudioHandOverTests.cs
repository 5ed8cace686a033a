/*
 * Exercises AudioHandOver, which queues the game's audio commands until the device side calls
 * Render. The tests play both roles on one thread: they issue commands through the hand-over and
 * its event instances, then render into a shared buffer and compare the samples with gains worked
 * out by hand. Sounds reach the hand-over through Arrive, which may come after a sound has already
 * been started. Dropped counts the commands that found the queue full.
 */
using System.Numerics;
using Stompede.Desktop;
using Stompede.Platform;

namespace Stompede.Tests.Desktop;

/// <summary>The game thread's commands reach the device thread's mixer in order, and late sounds are held back and fade in.</summary>
public sealed class AudioHandOverTests
{
    const int Frames = 1024;
    /// <summary>
    /// Interleaved stereo: even indices are the left ear and odd ones the right, hence two floats
    /// for each frame.
    /// </summary>
    readonly float[] buffer = new float[Frames * 2];

    /// <summary>
    /// Every sample has the same value and the clip loops, so the rendered output is simply that
    /// value times the gains, with no waveform to allow for.
    /// </summary>
    static AudioEventDefinition Hum(string path, float value, bool positional = false) =>
        new(path, new AudioLayer(new SoundClip(path, Enumerable.Repeat(value, 4000).ToArray())) { Loops = true }) { Positional = positional, MinDistance = 2f, MaxDistance = 50f };

    static SoundBank Bank(params AudioEventDefinition[] events)
    {
        var bank = new SoundBank();
        foreach (AudioEventDefinition e in events) bank.Add(e);
        return bank;
    }

    /// <summary>
    /// Renders a further buffer each time it is called, so it moves playback and fades on by 1024
    /// frames as well as measuring. The mean covers both ears.
    /// </summary>
    float RenderLoudness(AudioHandOver handOver)
    {
        handOver.Render(buffer);
        float sum = 0;
        foreach (float v in buffer) sum += MathF.Abs(v);
        return sum / buffer.Length;
    }

    [Fact]
    public void Commands_reach_the_mixer_only_when_the_device_asks_for_sound()
    {
        var handOver = new AudioHandOver(new SoundMixer(new SoundBank()), []);
        handOver.Arrive(Bank(Hum("event:/hum", 0.5f, positional: true)));
        handOver.Update(Vector3.Zero, Vector3.UnitX);
        AudioEventInstance hum = handOver.Create("event:/hum");
        hum.Set3DAttributes(new Vector3(8, 0, 0), Vector3.UnitZ);
        hum.Start();
        handOver.Render(buffer);
        Assert.Equal(0f, buffer[0], 4); // to the right: nothing in the left ear
        // Gain falls as the minimum distance over the actual distance: 2 / 8 = 0.25, so 0.5
        // becomes 0.125.
        Assert.Equal(0.5f * 2f / 8f, buffer[1], 3);

        hum.Stop();
        for (int i = 0; i < 3; i++) handOver.Render(buffer);
        Assert.Equal(0f, RenderLoudness(handOver));
        Assert.Equal(0, handOver.Dropped);
    }

    [Fact]
    public void A_sound_placed_in_the_world_moves_back_with_it()
    {
        var handOver = new AudioHandOver(new SoundMixer(new SoundBank()), []);
        handOver.Arrive(Bank(Hum("event:/hum", 0.5f, positional: true)));
        AudioEventInstance hum = handOver.Create("event:/hum");
        hum.Set3DAttributes(new Vector3(8, 0, 1000), Vector3.UnitZ);
        hum.Start();

        // The world and the ears (the camera) move back by 1000 together: the sound is heard as before.
        handOver.MoveSourcesBack(1000f);
        // After the shift the source is at (8, 0, 0), 8 from the ears. Left at z = 1000 it would
        // be far past the maximum distance of 50.
        handOver.Update(Vector3.Zero, Vector3.UnitX);
        handOver.Render(buffer);
        Assert.Equal(0f, buffer[0], 4);
        Assert.Equal(0.5f * 2f / 8f, buffer[1], 3);
        Assert.Equal(0, handOver.Dropped);
    }

    [Fact]
    public void A_late_sound_plays_what_was_asked_of_it_meanwhile_and_fades_in()
    {
        var handOver = new AudioHandOver(new SoundMixer(new SoundBank()), ["event:/music"]);
        SceneObject camera = null!;
        new HeadlessHost().Load("Test", g => camera = g.CreateObject("Camera"));
        AudioEventInstance music = handOver.Create("event:/music");
        music.SetVolume(0.5f);
        music.AttachTo(camera);
        music.Start();
        for (int i = 0; i < 5; i++) handOver.Update(Vector3.Zero, Vector3.UnitX);
        Assert.Equal(0f, RenderLoudness(handOver)); // not rendered yet: silence, and nothing lost

        handOver.Arrive(Bank(Hum("event:/music", 0.4f)));
        // 0.7071 is the gain in each ear for a centred sound at equal power, so the full level is
        // about 0.141.
        const float full = 0.4f * 0.5f * 0.7071f;
        Assert.InRange(RenderLoudness(handOver), 0f, full * 0.05f); // the fade starts from silence
        for (int i = 0; i < 30; i++) RenderLoudness(handOver);
        Assert.InRange(RenderLoudness(handOver), full * 0.2f, full * 0.8f); // about halfway through 1.5 s
        float later = 0;
        // With the 32 buffers since the arrival this makes 112, or 114,688 frames: over two
        // seconds at 44.1 or 48 kHz, well beyond the 1.5 s fade.
        for (int i = 0; i < 80; i++) later = RenderLoudness(handOver); // past the fade-in
        Assert.Equal(full, later, 3);
    }

    [Fact]
    public void A_full_ring_drops_commands_instead_of_blocking_the_game()
    {
        var handOver = new AudioHandOver(new SoundMixer(new SoundBank()), []);
        // Each Update takes one slot and nothing is rendered meanwhile, so the first Capacity
        // calls fit and the last ten are dropped.
        for (int i = 0; i < AudioHandOver.Capacity + 10; i++) handOver.Update(Vector3.Zero, Vector3.UnitX);
        Assert.Equal(10, handOver.Dropped);
        handOver.Render(buffer); // the device catches up; the ring takes commands again
        handOver.Update(Vector3.Zero, Vector3.UnitX);
        // The count is a running total. Staying at 10 shows that rendering freed the slots and
        // that this command was accepted.
        Assert.Equal(10, handOver.Dropped);
    }
}
