/*
 * Compares the ExactMath routines with their System.Numerics counterparts on random poses, points
 * and turns. Pose and Turn draw the inputs from one seeded generator, and the Near overloads
 * compare results with a tolerance that grows with the expected value. A separate test covers a
 * matrix that cannot be inverted.
 */
using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

/// <summary>The written-out sums give the runtime's results (to rounding) on poses like the game's.</summary>
public sealed class ExactMathTests
{
    /// <summary>
    /// Scales run from 0.2 to 3.2 on each axis; the lower limit keeps the matrix invertible, which
    /// the main test asserts. The factors apply left to right: scale, turn, then move.
    /// </summary>
    static Matrix4x4 Pose(Random r)
    {
        // Maps a draw from 0 to 1 onto -range to range: 0.75 with a range of 200 gives 100.
        float F(float range) => (float)(r.NextDouble() * 2 - 1) * range;
        Quaternion turn = Quaternion.Normalize(new Quaternion(F(1), F(1), F(1), F(1)));
        return Matrix4x4.CreateScale(0.2f + MathF.Abs(F(3)), 0.2f + MathF.Abs(F(3)), 0.2f + MathF.Abs(F(3)))
            * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(F(200), F(20), F(200));
    }

    static Quaternion Turn(Random r) =>
        Quaternion.Normalize(new Quaternion((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f));

    /// <summary>
    /// The allowed error is absolute near zero and relative for large entries: 0.0001 for an
    /// expected 0, about 0.02 for an expected 200.
    /// </summary>
    static void Near(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f)
    {
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                Assert.True(MathF.Abs(expected[i, j] - actual[i, j]) <= tolerance * (1 + MathF.Abs(expected[i, j])), $"[{i},{j}] {expected[i, j]} vs {actual[i, j]}");
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= 1e-4f * (1 + expected.Length()), $"{expected} vs {actual}");

    [Fact]
    public void Products_points_directions_blends_and_inverses_match_the_runtimes()
    {
        // The fixed seed repeats the same inputs on each run, so a failure can be reproduced.
        // Adding or moving a draw changes the inputs after it.
        var r = new Random(5);
        for (int n = 0; n < 500; n++)
        {
            Matrix4x4 a = Pose(r), b = Pose(r);
            var p = new Vector3((float)r.NextDouble() * 50, (float)r.NextDouble() * 5, (float)r.NextDouble() * 50);
            Near(a * b, ExactMath.Multiply(a, b));
            Near(Vector3.Transform(p, a), ExactMath.TransformPoint(p, a));
            Near(Vector3.TransformNormal(p, a), ExactMath.TransformDirection(p, a));
            Near(Vector3.Lerp(p, -p, 0.3f), ExactMath.Lerp(p, -p, 0.3f));
            Assert.True(Matrix4x4.Invert(a, out Matrix4x4 expected));
            Assert.True(ExactMath.Invert(a, out Matrix4x4 inverse));
            Near(expected, inverse);
            Near(Matrix4x4.Identity, ExactMath.Multiply(a, inverse), 1e-3f); // the moves are up to 200 long

            // A pose's matrix read off its quaternion, and two turns one after the other.
            Quaternion q1 = Turn(r), q2 = Turn(r);
            var scale = new Vector3(0.5f + (float)r.NextDouble(), 1f, 0.2f + (float)r.NextDouble());
            Near(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(q1) * Matrix4x4.CreateTranslation(p), ExactMath.Pose(p, q1, scale));
            // Both apply q1 first and q2 second. The parts are compared directly, so the sign has
            // to match too, although a negated quaternion is the same turn.
            Quaternion both = Quaternion.Concatenate(q1, q2), then = ExactMath.Then(q1, q2);
            Near(new Vector3(both.X, both.Y, both.Z), new Vector3(then.X, then.Y, then.Z));
            Assert.Equal(both.W, then.W, 4);
            Assert.Equal(1f, ExactMath.Unit(q1 * 3f).Length(), 5);
        }
    }

    [Fact]
    public void A_flattened_pose_has_no_inverse()
    {
        // A zero scale on Y makes the determinant zero, so no matrix can restore the lost height.
        Matrix4x4 flat = Matrix4x4.CreateScale(1, 0, 1) * Matrix4x4.CreateTranslation(3, 4, 5);
        Assert.False(ExactMath.Invert(flat, out Matrix4x4 result));
        // Matrix4x4.Invert also fills its result with NaN on failure, so a caller that ignores the
        // return value sees the same thing.
        Assert.True(float.IsNaN(result.M11));
    }
}
