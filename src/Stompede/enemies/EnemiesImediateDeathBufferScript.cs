using Stompede.Platform;

namespace Stompede.Enemies;

/// <summary>
/// Flattens the ants killed by stomps, at most <see cref="casesTreatedPerFrame"/> a frame, oldest
/// first, so that one stomp on a crowd spreads its work over a few frames. It runs while the game is
/// paused too: none of its work depends on game time.
/// </summary>
public sealed class EnemiesImediateDeathBufferScript : Component
{
    public static ref EnemiesImediateDeathBufferScript? instance => ref Game.CurrentManager<EnemiesImediateDeathBufferScript>();

    public int casesTreatedPerFrame = 10;

    public readonly Queue<EnemyHealthScript> imdDeathBuffer = new(128);

    public bool emptyBuffer = true;

    public int temp;

    protected internal override void Created() => RegisterInstance(ref instance, "There's already a EnemiesImediateDeathBufferScript instance.");

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    protected internal override void EachFrame()
    {
        if (emptyBuffer) return;
        temp = Math.Min(casesTreatedPerFrame, imdDeathBuffer.Count);
        for (int i = 0; i < temp; i++) imdDeathBuffer.Dequeue().ImediateDeathTreatedOnBuffer();
        emptyBuffer = imdDeathBuffer.Count == 0;
    }

    /// <summary>Room for every ant the pools hold, so that a stomp on the biggest crowd queues its deaths without growing the queue.</summary>
    public void MakeRoomFor(int ants) => imdDeathBuffer.EnsureCapacity(ants);

    public void AddToBuffer(EnemyHealthScript element)
    {
        imdDeathBuffer.Enqueue(element);
        emptyBuffer = false;
    }
}
