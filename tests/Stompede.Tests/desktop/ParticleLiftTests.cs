using System.Numerics;
using Stompede.Desktop;

namespace Stompede.Tests.Desktop;

public sealed class ParticleLiftTests
{
    // A camera pitched 40 degrees down, looking along +z.
    static readonly Vector3 Right = Vector3.UnitX;
    static readonly Vector3 Up = Vector3.Normalize(new Vector3(0, MathF.Cos(0.7f), MathF.Sin(0.7f)));

    [Theory]
    [InlineData(0f, 0.3f)]    // thrown up from the ground: raised
    [InlineData(0.1f, 0.5f)]
    [InlineData(-0.2f, 0.3f)] // sunk below the ground by gravity
    public void A_puff_near_the_ground_is_raised_until_no_corner_dips_into_it(float height, float half)
    {
        Vector3 centre = SceneRenderer.AboveGround(new Vector3(2, height, 5), half, Right, Up);
        Assert.Equal(SceneRenderer.ParticleGroundClearance, centre.Y - half * Up.Y, 4);
        Assert.Equal((2f, 5f), (centre.X, centre.Z));
    }

    [Fact]
    public void A_puff_clear_of_the_ground_stays_where_it_is()
    {
        var high = new Vector3(1, 2f, 3);
        Assert.Equal(high, SceneRenderer.AboveGround(high, 0.5f, Right, Up));
    }
}
