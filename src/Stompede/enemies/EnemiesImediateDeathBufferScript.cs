using Stompede.Platform;

namespace Stompede.Enemies;

/// <summary>
/// Flattens the ants killed by stomps, at most <see cref="casesTreatedPerFrame"/> a frame, oldest
/// first, so that one stomp on a crowd spreads its work over a few frames. It runs while the game is
/// paused too: none of its work depends on game time.
/// </summary>
public sealed class EnemiesImediateDeathBufferScript : Component
{
    public static EnemiesImediateDeathBufferScript? instance;

    public int casesTreatedPerFrame = 10;

    public Queue<EnemyHealthScript> imdDeathBuffer = null!;

    public bool emptyBuffer = true;

    public int temp;

    protected internal override void Created() => RegisterInstance(ref instance, "There's already a EnemiesImediateDeathBufferScript instance.");

    protected internal override void Destroyed() => UnregisterInstance(ref instance);

    protected internal override void FirstFrame() => imdDeathBuffer ??= new Queue<EnemyHealthScript>(128);

    protected internal override void EachFrame()
    {
        if (emptyBuffer) return;
        temp = Math.Min(casesTreatedPerFrame, imdDeathBuffer.Count);
        for (int i = 0; i < temp; i++) imdDeathBuffer.Dequeue().ImediateDeathTreatedOnBuffer();
        emptyBuffer = imdDeathBuffer.Count == 0;
    }

    /// <summary>Room for every ant the pools hold, so that a stomp on the biggest crowd queues its deaths without growing the queue.</summary>
    public void MakeRoomFor(int ants) => (imdDeathBuffer ??= new Queue<EnemyHealthScript>(128)).EnsureCapacity(ants);

    public void AddToBuffer(EnemyHealthScript element)
    {
        (imdDeathBuffer ??= new Queue<EnemyHealthScript>(128)).Enqueue(element);
        emptyBuffer = false;
    }
}
