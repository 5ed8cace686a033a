/*
 * Checks that MoveWorldBack only asks for a move, which the next frame carries out at its end.
 * Objects, live particles and positions that components keep for themselves then shift by the same
 * distance along z, and WorldOffsetZ adds the distances up. The Keeper component stands for code
 * that holds such a position and corrects it when told.
 */
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

public sealed class WorldMoveTests
{
    sealed class Keeper : Component
    {
        public float startZ = 5f;
        public readonly List<string> heard = [];

        /// <summary>
        /// Notes where its owner stands during the call, which shows that the objects have already
        /// moved when components hear of it.
        /// </summary>
        protected internal override void WorldMovedBack(float distance)
        {
            startZ -= distance;
            heard.Add($"{Owner.Name} {distance} objects at {Owner.Position.Z}");
        }
    }

    [Fact]
    public void Moving_the_world_back_moves_every_object_and_every_kept_position_at_the_end_of_the_frame()
    {
        Keeper active = null!, asleep = null!;
        SceneObject child = null!;
        ParticleEmitter dust = null!;
        var host = new HeadlessHost().Load("Test", g =>
        {
            SceneObject root = g.CreateObject("Root");
            root.Position = new Vector3(1f, 0f, 1005.25f);
            child = g.CreateObject("Child", root);
            // In the world this is z 1005.25 + 0.5 = 1005.75; moved both by itself and through its
            // parent, the child would end 1000 too far back.
            child.LocalPosition = new Vector3(0f, 1f, 0.5f);
            active = root.Add<Keeper>();
            SceneObject sleeper = g.CreateObject("Sleeper");
            sleeper.Position = new Vector3(0f, 0f, 1000f);
            asleep = sleeper.Add<Keeper>();
            // A component on an inactive object must hear of the move too, or its kept position
            // would be stale once it wakes.
            sleeper.SetActive(false);
            dust = g.CreateObject("Dust").Add<ParticleEmitter>();
            dust.Owner.Position = new Vector3(0f, 0f, 1002f);
            dust.Gravity = Vector3.Zero;
            // With no speed or gravity the particles stay at z 1002, so the move alone brings them
            // to 2.
            dust.SpeedMin = dust.SpeedMax = 0f;
        });
        host.Frames(1);
        dust.Emit(3);
        var heardAt = new List<double>();
        host.Game.WorldMovedBack.Subscribe(d => heardAt.Add(host.Game.WorldOffsetZ));

        host.Game.MoveWorldBack(1000f);
        Assert.Equal(1005.75f, child.Position.Z);        // nothing moves before the end of the frame
        host.Frames(1);

        Assert.Equal(new Vector3(1f, 1f, 5.75f), child.Position);
        Assert.Equal(5.25f, active.Owner.Position.Z);
        Assert.Equal(-995f, active.startZ);
        Assert.Equal(["Root 1000 objects at 5.25"], active.heard);
        Assert.Equal(["Sleeper 1000 objects at 0"], asleep.heard);
        Assert.Equal(2f, dust.WorldPositionOf(0).Z, 4);
        Assert.Equal([1000.0], heardAt);

        // A second move adds to the first: the offset becomes 1000 + 10, and the root goes from
        // 5.25 to -4.75.
        host.Game.MoveWorldBack(10f);
        host.Frames(1);
        Assert.Equal(1010.0, host.Game.WorldOffsetZ);
        Assert.Equal(-4.75f, active.Owner.Position.Z);
    }
}
