/*
 * Checks the particle emitter by its counts, positions and colours after stretches of game time in
 * a headless host. Dust builds a scene with one emitter whose settings make the outcome easy to
 * work out, and each test changes what it needs through the tune callback. Particles then come
 * from Emit, all at once, or from Play, at a steady rate, and move as the host runs its frames.
 */
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

public class ParticleTests
{
    /// <summary>
    /// The callback runs last, so its settings win over the defaults here. With no gravity the
    /// paths are straight, which the cone test needs. The emitter is ready when Load returns,
    /// without a frame run.
    /// </summary>
    static (HeadlessHost host, ParticleEmitter dust) Dust(Action<ParticleEmitter>? tune = null)
    {
        ParticleEmitter dust = null!;
        var host = new HeadlessHost().Load("Test", g =>
        {
            SceneObject o = g.CreateObject("Dust");
            o.Position = new Vector3(2, 0, 3);
            dust = o.Add<ParticleEmitter>();
            dust.MaxParticles = 40;
            dust.LifetimeMin = 0.4f;
            dust.LifetimeMax = 0.5f;
            dust.SpreadDegrees = 20f;
            dust.Gravity = Vector3.Zero;
            dust.StartColour = Colour.White;
            dust.EndColour = Colour.Clear;
            tune?.Invoke(dust);
        });
        return (host, dust);
    }

    [Fact]
    public void A_burst_is_capped_moves_inside_its_cone_and_dies_after_its_lifetime()
    {
        var (host, dust) = Dust();
        dust.Emit(50);
        Assert.Equal(40, dust.Count);
        // After 0.2 s none has reached the shortest lifetime of 0.4 s. They must have moved, too,
        // since a particle still at the emitter has no direction to normalise.
        host.Seconds(0.2f);
        foreach (Vector3 p in dust.Positions)
        {
            Vector3 d = Vector3.Normalize(p - new Vector3(2, 0, 3));
            Assert.True(Vector3.Dot(d, GameMath.Up) >= MathF.Cos(GameMath.Radians(20f)) - 1e-4f);
        }
        // At 0.2 s a particle has lived between 0.2 / 0.5 = 40% and 0.2 / 0.4 = 50% of its life,
        // so an even fade from white to clear leaves an alpha of about 0.5 to 0.6.
        Assert.All(dust.Colours.ToArray(), c => Assert.InRange(c.A, 0.4f, 0.9f));
        // Makes 0.55 s in all, past the longest lifetime of 0.5 s.
        host.Seconds(0.35f);
        Assert.Equal(0, dust.Count);
    }

    [Fact]
    public void Playing_streams_at_the_emission_rate_until_stopped()
    {
        // Lives of 10 s and room for 500 mean that no particle dies or is held back in the two
        // seconds of the test, so the count is the number emitted: 60 a second for one second,
        // give or take one.
        var (host, dust) = Dust(d => { d.EmissionRate = 60f; d.LifetimeMin = d.LifetimeMax = 10f; d.MaxParticles = 500; });
        dust.Play();
        host.Seconds(1f);
        Assert.InRange(dust.Count, 59, 61);
        dust.Stop();
        host.Seconds(1f);
        Assert.InRange(dust.Count, 59, 61);
        Assert.False(dust.IsPlaying);
    }

    [Fact]
    public void Particles_end_at_the_same_points_to_the_bit_whether_or_not_they_are_looked_at_on_the_way()
    {
        // Two emitters alike; one is drawn between every two frames as a window draws it (moved a
        // share of a frame back, read, put back), one only read at the end, with the world moved
        // back, a burst and a change of gravity on the way, over more frames than the steps kept
        // waiting before the particles take them.
        void Tune(ParticleEmitter d)
        {
            d.MaxParticles = 200;
            d.EmissionRate = 90f;
            d.LifetimeMin = 3f;
            d.LifetimeMax = 14f;
            d.Gravity = new Vector3(0.3f, -9.81f, 0.1f);
            d.Play();
        }
        // Both hosts have to draw the same random numbers for the results to match, so they are
        // built alike and get each event on the same frame.
        var (watched, seen) = Dust(Tune);
        var (unwatched, unseen) = Dust(Tune);
        for (int frame = 0; frame < 700; frame++)
        {
            foreach ((HeadlessHost host, ParticleEmitter dust) in new[] { (watched, seen), (unwatched, unseen) })
            {
                if (frame == 150) host.Game.MoveWorldBack(37.31f);
                if (frame == 320) dust.Emit(30);
                if (frame == 400) dust.Gravity = new Vector3(0f, -3f, 0f);
                host.Frames(1);
            }
            var kept = new Vector3[seen.MaxParticles];
            int shown = seen.ShowEarlier(0.3f * GameClock.FrameSeconds, kept);
            // The value is thrown away: the reading itself is what might disturb the particles.
            _ = seen.Positions;
            seen.PutFramePositions(kept.AsSpan(0, shown));
        }
        Assert.Equal(seen.Count, unseen.Count);
        // Guards the comparison below, which two empty emitters would also pass.
        Assert.True(seen.Count > 100);
        Assert.Equal(seen.Positions.ToArray(), unseen.Positions.ToArray());
    }

    [Fact]
    public void Local_space_particles_move_with_their_emitter()
    {
        // With no speed the particle stays at its local origin, so its own position remains zero
        // while its world position follows the emitter from (2, 0, 3) to (10, 0, 0).
        var (host, dust) = Dust(d => { d.WorldSpace = false; d.SpeedMin = d.SpeedMax = 0f; d.LifetimeMin = d.LifetimeMax = 5f; });
        dust.Emit(1);
        dust.Owner.Position = new Vector3(10, 0, 0);
        host.Frames(1);
        Assert.Equal(Vector3.Zero, dust.Positions[0]);
        Assert.Equal(new Vector3(10, 0, 0), dust.WorldPositionOf(0));
    }
}
