using Stompede.Platform;

namespace Stompede.Enemies;

/// <summary>
/// Scores the flattened ants one a frame, in the order they were killed, so the score manager sees
/// the squishes of one stomp arrive one frame apart. It runs while the game is paused too.
/// </summary>
public sealed class EnemiesDeathBufferScript : Component
{
    public static ref EnemiesDeathBufferScript? instance => ref Game.CurrentManager<EnemiesDeathBufferScript>();

    public readonly Queue<EnemyHealthScript> deathBuffer = new(128);

    public bool emptyBuffer = true;

    protected internal override void Created() => RegisterInstance(ref instance, "There's already a EnemiesDeathBufferScript instance.");

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    protected internal override void EachFrame()
    {
        if (emptyBuffer) return;
        deathBuffer.Dequeue().DeathTreatedOnBuffer();
        emptyBuffer = deathBuffer.Count == 0;
    }

    /// <summary>Room for every ant the pools hold, so that a stomp on the biggest crowd queues its deaths without growing the queue.</summary>
    public void MakeRoomFor(int ants) => deathBuffer.EnsureCapacity(ants);

    public void AddToBuffer(EnemyHealthScript element)
    {
        deathBuffer.Enqueue(element);
        emptyBuffer = false;
    }
}
