using Stompede.Audio;
using Stompede.Feet;
using Stompede.Platform;
using Stompede.Pool;

namespace Stompede.World;

/// <summary>
/// A bush on a tile: a foot stomped into it (entering its trigger volume while falling) costs the legs
/// 20 health, shakes the bush and plays its sound. Every later fall into it hurts again.
/// </summary>
public sealed class ObstacleBushScript : PoolObject, ITriggerEnterListener
{
    /// <summary>Health a stomp into the bush costs.</summary>
    const float StompDamage = 20f;

    /// <summary>Plays the bush's sound at the bush (authored).</summary>
    public PlaySound? myPlaySound;

    /// <summary>Sound of a foot stomping into the bush (authored).</summary>
    public string bushSoundEventPath = "";

    /// <summary>The bush's own animation player, with the state "bushSteppedAnim" (authored).</summary>
    public AnimationPlayer? myAnim;

    public void TriggerEntered(SceneObject other)
    {
        FootControllerScript? foot = other.Get<FootControllerScript>();
        if (foot == null || !foot.isStomping) return;
        PlayerHealthScript.instance!.TakeDamage(StompDamage);
        myAnim!.Play("bushSteppedAnim");
        myPlaySound!.soundEventPath = bushSoundEventPath;
        myPlaySound.PlayTheSound();
    }
}
