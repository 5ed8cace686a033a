using System.Numerics;
using Stompede.Audio;
using Stompede.Platform;

namespace Stompede.Enemies;

/// <summary>
/// Plays the squish of every killed ant at the ant's place through one sound player: the object is
/// moved to the ant and the sound started, so each ant of one stomp gets its own sound at its own
/// place. The object is inactive from its creation on; moving it and starting a sound need no more.
/// </summary>
public sealed class SquishNoiseEmmiterScript : Component
{
    public static ref SquishNoiseEmmiterScript? instance => ref Game.CurrentManager<SquishNoiseEmmiterScript>();

    public PlaySound? mySound;

    protected internal override void Created()
    {
        mySound = Owner.Get<PlaySound>();
        RegisterInstance(ref instance, "There's already a SquishNoiseEmmiterScript instance.");
        Owner.SetActive(false);
    }

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    /// <summary>Plays the squish sound at <paramref name="pos"/>.</summary>
    public void EmmitNoise(Vector3 pos)
    {
        Owner.Position = pos;
        mySound!.PlayTheSound();
    }
}
