using Stompede.Audio;
using Stompede.Platform;

namespace Stompede.Hud;

/// <summary>
/// A short line of large text that jumps in, holds and fades (a combo's new multiplier, ants shaken
/// off a leg), with its sound. It plays "callOut", or "callOutCalm" (a fade without the jump) with
/// reduced motion; both states are authored on the label's animation player.
/// </summary>
public sealed class CallOutScript : Component
{
    public UiLabel? label;
    public AnimationPlayer? anim;
    public PlaySound? sound;
    public string soundEventPath = "";

    /// <summary>Times it has been shown (the tests read it).</summary>
    public int shown;

    public void Show(string text)
    {
        if (label == null || anim == null) return;
        if (label.Text != text) label.Text = text;
        label.Owner.SetActive(true);
        anim.Play(MotionSettings.Reduced ? "callOutCalm" : "callOut");
        shown++;
        if (sound != null && soundEventPath.Length > 0) sound.PlayTheSound(soundEventPath, SoundMode.TwoD);
    }
}
