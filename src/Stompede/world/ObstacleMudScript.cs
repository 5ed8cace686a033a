using Stompede.Audio;
using Stompede.Feet;
using Stompede.Platform;
using Stompede.Pool;

namespace Stompede.World;

/// <summary>
/// A mud patch on a tile: a foot stomped into it (entering its trigger volume while falling) gets
/// muddy on this landing, so it will stick to the ground for a moment at its later lifts.
/// </summary>
public sealed class ObstacleMudScript : PoolObject, ITriggerEnterListener
{
    /// <summary>Plays the mud's sound at the patch (authored).</summary>
    public PlaySound? myPlaySound;

    /// <summary>Sound of a foot stomping into mud (authored).</summary>
    public string mudSoundEventPath = "";

    public void TriggerEntered(SceneObject other)
    {
        FootControllerScript? foot = other.Get<FootControllerScript>();
        if (foot == null || !foot.isStomping) return;
        foot.SteppedOnMud();
        myPlaySound!.soundEventPath = mudSoundEventPath;
        myPlaySound.PlayTheSound();
    }
}
