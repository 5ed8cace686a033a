using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

public class ViewVolumeTests
{
    // A camera at the origin looking down +z, 90° vertically, 16:9, near 0.1 and far 100: at depth d
    // the picture reaches d up and down and 16/9 d left and right.
    static RenderCamera Camera()
    {
        RenderCamera cam = null!;
        new HeadlessHost(screenWidth: 1600, screenHeight: 900).Load("Test", g =>
        {
            cam = g.CreateObject("Camera").Add<RenderCamera>();
            cam.FieldOfView = 90f;
            cam.NearPlane = 0.1f;
            cam.FarPlane = 100f;
        });
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]    // behind the camera
    [InlineData(0f, 0f, -0.3f, 0.5f, true)]    // round the eye: part of it is in front
    [InlineData(0f, 0f, 101f, 0.5f, false)]    // beyond the far plane
    [InlineData(0f, 0f, 100.4f, 0.5f, true)]   // reaching back over the far plane
    [InlineData(0f, 10.5f, 10f, 0.3f, false)]  // above the top edge
    [InlineData(0f, 10.2f, 10f, 0.3f, true)]   // overlapping the top edge
    [InlineData(18.5f, 0f, 10f, 0.3f, false)]  // right of the right edge (16/9 × 10 = 17.8)
    [InlineData(-17.9f, 0f, 10f, 0.3f, true)]  // overlapping the left edge
    public void A_sphere_is_seen_when_any_part_of_it_is_in_the_picture(float x, float y, float z, float radius, bool seen)
    {
        var view = new ViewVolume(Camera());
        Assert.Equal(seen, view.Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Size_on_the_screen_is_in_pixels_of_the_height_and_halves_with_twice_the_distance()
    {
        var view = new ViewVolume(Camera());
        // A sphere of radius 1 at depth 10: its diameter is 2 of the 20 units the picture spans, 90 of 900 pixels.
        Assert.Equal(90f, view.PixelsAcross(new Vector3(0, 0, 10), 1f), 0.01f);
        Assert.Equal(45f, view.PixelsAcross(new Vector3(3, 0, 20), 1f), 0.01f);
        Assert.Equal(float.MaxValue, view.PixelsAcross(new Vector3(0, 0, 0.5f), 1f));
    }

    [Fact]
    public void A_placed_mesh_s_sphere_follows_its_position_and_its_largest_scale()
    {
        var mesh = new Mesh("box", [new(-1, 0, -1), new(1, 2, 1), new(1, 0, -1)], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [Colour.White, Colour.White, Colour.White], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);
        Matrix4x4 place = Matrix4x4.CreateScale(1f, 3f, 1f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0f, 0f) * Matrix4x4.CreateTranslation(5, 0, 2);
        (Vector3 centre, float radius) = ViewVolume.BoundsOf(mesh, place);
        Assert.Equal(Vector3.Transform(new Vector3(0, 1, 0), place).X, centre.X, 1e-4f);
        Assert.Equal(3f, centre.Y, 1e-4f);
        Assert.Equal(MathF.Sqrt(3f) * 3f, radius, 1e-3f);
    }
}

public class MeshDetailTests
{
    static Mesh Triangle(string name) => new(name, [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [Colour.White, Colour.White, Colour.White], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);

    [Theory]
    [InlineData(500f, "close")]
    [InlineData(100f, "close")]
    [InlineData(99.9f, "middle")]
    [InlineData(20f, "middle")]
    [InlineData(19f, "far")]
    [InlineData(0f, "far")]
    public void The_look_drawn_is_the_cheapest_still_detailed_enough_for_the_size(float pixels, string expected)
    {
        Mesh far = Triangle("far");
        Mesh middle = Triangle("middle").WithLessDetail(far, 20f);
        Mesh close = Triangle("close").WithLessDetail(middle, 100f);
        Assert.Equal(expected, close.ForScreenSize(pixels).Name);
        Assert.Same(far, far.ForScreenSize(0f));
    }

    [Fact]
    public void A_mesh_cannot_be_its_own_cheaper_look()
    {
        Mesh m = Triangle("m");
        Assert.Throws<ArgumentException>(() => m.WithLessDetail(m, 10f));
    }
}
