using Stompede.Platform;

namespace Stompede.Flow;

/// <summary>
/// Drives the full-screen black overlay: fades it away when a scene starts and in before a scene
/// is left, and tells waiting parts when a fade has finished, so a scene switch happens only once
/// the screen is black. The newest fader wins: it replaces (and destroys) an older live one.
/// </summary>
public sealed class BlackScreenManagerScript : Component
{
    public static ref BlackScreenManagerScript? instance => ref Game.CurrentManager<BlackScreenManagerScript>();

    /// <summary>The overlay's animations: "fadeOut" (black fades away) and "fadeIn" (black fades in); each ends by calling its completion below.</summary>
    public AnimationPlayer? myAnim;

    public readonly EventList FadeOutComplete = new();

    public readonly EventList FadeInComplete = new();

    protected internal override void Created()
    {
        if (instance == this) return;
        if (instance != null && !instance.IsRemoved && instance.Game == Game) Game.Destroy(instance.Owner);
        instance = this;
    }

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    public void FadeOut() => myAnim!.Play("fadeOut");

    public void FadeIn() => myAnim!.Play("fadeIn");

    /// <summary>Called by the end of the "fadeOut" animation.</summary>
    public void CompleteFadeOut() => FadeOutComplete.Raise();

    /// <summary>Called by the end of the "fadeIn" animation.</summary>
    public void CompleteFadeIn() => FadeInComplete.Raise();
}
