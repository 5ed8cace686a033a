using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

public sealed class LookRotationTests
{
    static void Near(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{what}: {actual}, not {expected}");
    }

    // Each way of reading the turn off its axes: a small turn, then half turns about x, y and z
    // (one for each largest diagonal), a tilted ant step and a look straight along its up.
    [Theory]
    [InlineData(0.2f, 0.1f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(-0.7f, 0.05f, -0.3f, 0.02f, 0.99f, 0.01f)]
    [InlineData(0f, 3f, 0f, 0f, 1f, 0f)]
    public void A_look_turns_forward_onto_the_direction_and_up_toward_the_up_given(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);
        Quaternion q = SceneObject.LookRotation(forward, up);

        Assert.Equal(1f, q.Length(), 4);
        Near(Vector3.Normalize(forward), Vector3.Transform(GameMath.Forward, q), "forward");
        Vector3 turnedUp = Vector3.Transform(GameMath.Up, q);
        Assert.Equal(0f, Vector3.Dot(turnedUp, Vector3.Normalize(forward)), 4);
        // Up stays on the side of the up given (unless the look is along it, when any up will do).
        if (Vector3.Cross(up, forward).LengthSquared() > 1e-6f) Assert.True(Vector3.Dot(turnedUp, up) > 0f, $"up {turnedUp}");
        Near(Vector3.Transform(GameMath.Right, q), SceneObject.RightOf(q), "right read off the turn");
        Near(turnedUp, SceneObject.UpOf(q), "up read off the turn");
        Near(Vector3.Transform(GameMath.Forward, q), SceneObject.ForwardOf(q), "forward read off the turn");
    }
}
