using System.Numerics;
using Stompede.Art.Sound;
using Stompede.Platform;

namespace Stompede.Accessibility;

/// <summary>
/// Shows every sound that carries meaning as words on the screen, for players who play without
/// sound or cannot hear it: a bite ("Bitten!"), thorns, mud, the camera closing in and the end of a
/// run, each with an arrow toward the side it came from when it came from one. A cue holds for
/// <see cref="ShownFrames"/> frames; up to <see cref="Slots"/> show at once, the oldest giving way.
/// </summary>
public sealed class SoundCuesScript : Component
{
    public const int Slots = 3;
    public const int ShownFrames = 100;

    /// <summary>The sounds that carry meaning and the words that stand for them.</summary>
    public static readonly (string path, string words)[] Cues =
    [
        (SoundPaths.Hurt, "Bitten!"),
        (SoundPaths.Bush, "Thorns!"),
        (SoundPaths.Mud, "Stuck in mud!"),
        (SoundPaths.GameOver, "Run over!"),
        ("event:/ui/lead_warning", "Camera closing in!"),
    ];

    public static ref SoundCuesScript? instance => ref Game.CurrentManager<SoundCuesScript>();

    public UiLabel[] labels = [];
    public SceneObject[] plates = [];

    readonly long[] shownAt = new long[Slots];
    readonly string[][] texts = new string[Cues.Length][];

    /// <summary>Cues shown since the scene began (the tests read it).</summary>
    public int shown;

    protected internal override void Created()
    {
        RegisterInstance(ref instance, "There's already a SoundCuesScript instance.");
        // Each cue's words in its three forms (from the left, from the right, from nowhere in particular), made once.
        for (int i = 0; i < Cues.Length; i++) texts[i] = ["← " + Cues[i].words, Cues[i].words + " →", Cues[i].words];
    }

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    /// <summary>
    /// How far the cues stand higher while a kept run is watched: the watch's control bar covers
    /// the lowest 192 units of the screen, where the lowest cue would sit half under it.
    /// </summary>
    public const float WatchBarRoom = 200f;

    protected internal override void FirstFrame()
    {
        if (!Ports.Replays.Watching) return;
        for (int i = 0; i < plates.Length; i++)
        {
            UiRect rect = plates[i].Get<UiRect>()!;
            rect.AnchoredPosition += new Vector2(0f, WatchBarRoom);
        }
    }

    /// <summary>A sound started at <paramref name="source"/>'s place (the sound players tell it).</summary>
    public void Heard(string path, SceneObject? source)
    {
        int cue = -1;
        for (int i = 0; i < Cues.Length; i++)
        {
            if (string.Equals(Cues[i].path, path, StringComparison.Ordinal)) cue = i;
        }
        if (cue < 0 || labels.Length < Slots) return;
        int side = SideOf(source);
        string words = texts[cue][side];
        // A sound that repeats while it holds (the camera's beeps) keeps its one line up rather than filling every slot.
        int slot = SlotShowing(words);
        if (slot < 0)
        {
            slot = 0;
            for (int i = 1; i < Slots; i++)
            {
                if (shownAt[i] < shownAt[slot]) slot = i;
            }
        }
        labels[slot].Text = words;
        plates[slot].SetActive(true);
        shownAt[slot] = Game.Clock.Frame;
        shown++;
    }

    int SlotShowing(string words)
    {
        for (int i = 0; i < Slots; i++)
        {
            if (plates[i].ActiveSelf && string.Equals(labels[i].Text, words, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    // 0 from the left of the view, 1 from its right, 2 from no side (a sound of the whole screen).
    int SideOf(SceneObject? source)
    {
        RenderCamera? camera = Game.MainCamera;
        if (source == null || camera == null) return 2;
        float across = Vector3.Dot(source.Position - camera.Owner.Position, camera.Owner.Right);
        return MathF.Abs(across) < 0.1f ? 2 : across < 0 ? 0 : 1;
    }

    protected internal override void EachFrame()
    {
        for (int i = 0; i < plates.Length; i++)
        {
            if (plates[i].ActiveSelf && Game.Clock.Frame - shownAt[i] > ShownFrames) plates[i].SetActive(false);
        }
    }
}
