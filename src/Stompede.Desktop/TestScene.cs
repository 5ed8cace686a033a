using System.Numerics;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>
/// A small scene that shows every part of the drawing while the game's own scenes are still
/// empty: a striped lit ground, a few shapes (one see-through, several casting shadows) under a
/// camera looking down the strip.
/// </summary>
public static class TestScene
{
    public const string Name = "DesktopTestScene";

    static readonly Vector3 Up = new(0, 1, 0);

    public static void Build(Game game)
    {
        SceneObject camera = game.CreateObject("Camera");
        camera.Position = new Vector3(0, 7, -12);
        camera.FaceToward(new Vector3(0, 1, 8), Up);
        camera.Add<RenderCamera>().FarPlane = 120f;

        var grass = new Material { Name = "grass", Texture = Shapes.StripeTexture(Colour.Bytes(110, 190, 80), Colour.Bytes(95, 172, 68)) };
        Shape(game, "Ground", Shapes.Plane(40, 160, 8, 32), grass, new Vector3(0, 0, 50), false);

        Shape(game, "Red box", Shapes.Box(new Vector3(2, 2, 2), Colour.White), new Material { Colour = Colour.Bytes(220, 70, 60) }, new Vector3(-4, 1, 4), true)
            .Add<Spin>().degreesPerSecond = 40f;
        Shape(game, "White ball", Shapes.Sphere(1.3f, 24, 16, Colour.White), new Material { Colour = Colour.Bytes(245, 245, 240) }, new Vector3(0, 1.3f, 6), true);
        Shape(game, "Tall box", Shapes.Box(new Vector3(1, 4, 1), Colour.White), new Material { Colour = Colour.Bytes(90, 120, 220) }, new Vector3(4, 2, 3), true);
        Shape(game, "Ghost ball", Shapes.Sphere(1f, 20, 12, Colour.White), new Material { Colour = Colour.Bytes(255, 220, 60, 130), Transparent = true }, new Vector3(2, 1.5f, 0), false);
        for (int i = 0; i < 10; i++)
        {
            Shape(game, "Far box", Shapes.Box(Vector3.One * 2, Colour.White), new Material { Colour = Colour.Bytes(160, 110, 70) },
                new Vector3(i % 2 == 0 ? -8 : 8, 1, 15 + i * 10), true);
        }
    }

    static SceneObject Shape(Game game, string name, Mesh mesh, Material material, Vector3 position, bool shadow)
    {
        SceneObject obj = game.CreateObject(name);
        obj.Position = position;
        var r = obj.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastsShadow = shadow;
        return obj;
    }

    /// <summary>Turns its object about the vertical axis.</summary>
    public sealed class Spin : Component
    {
        public float degreesPerSecond = 30f;

        protected internal override void EachFrame() =>
            Owner.Rotation *= Quaternion.CreateFromAxisAngle(Up, degreesPerSecond * MathF.PI / 180f * Time.FrameDelta);
    }
}

/// <summary>Simple meshes for the test scene, in the game's left-handed world (clockwise fronts).</summary>
public static class Shapes
{
    static readonly Vector3 Up = new(0, 1, 0);

    public static Mesh Plane(float width, float length, float uRepeat, float vRepeat)
    {
        float hx = width / 2, hz = length / 2;
        Vector3[] p = [new(-hx, 0, -hz), new(-hx, 0, hz), new(hx, 0, hz), new(hx, 0, -hz)];
        Vector3[] n = [Up, Up, Up, Up];
        Colour[] c = [Colour.White, Colour.White, Colour.White, Colour.White];
        Vector2[] uv = [new(0, 0), new(0, vRepeat), new(uRepeat, vRepeat), new(uRepeat, 0)];
        return new Mesh("plane", p, n, c, uv, [0, 1, 2, 0, 2, 3]);
    }

    public static Mesh Box(Vector3 size, Colour colour)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        Vector3 h = size / 2;
        // Each face: normal, and two axes (u, v) such that u × v points inward for clockwise fronts.
        (Vector3 normal, Vector3 u, Vector3 v)[] faces =
        [
            (Up, Vector3.UnitX, Vector3.UnitZ), (-Up, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitX, Vector3.UnitZ, Up), (-Vector3.UnitX, -Vector3.UnitZ, Up),
            (Vector3.UnitZ, -Vector3.UnitX, Up), (-Vector3.UnitZ, Vector3.UnitX, Up),
        ];
        foreach (var (normal, u, v) in faces)
        {
            int b = p.Count;
            Vector3 centre = normal * h;
            Vector3 du = u * h, dv = v * h;
            p.Add(centre - du - dv);
            p.Add(centre - du + dv);
            p.Add(centre + du + dv);
            p.Add(centre + du - dv);
            for (int i = 0; i < 4; i++) n.Add(normal);
            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        return Finish("box", p, n, colour, idx);
    }

    public static Mesh Sphere(float radius, int slices, int stacks, Colour colour)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        for (int s = 0; s <= stacks; s++)
        {
            float phi = MathF.PI * s / stacks;
            for (int i = 0; i <= slices; i++)
            {
                float theta = 2 * MathF.PI * i / slices;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                p.Add(d * radius);
                n.Add(d);
            }
        }
        for (int s = 0; s < stacks; s++)
        {
            for (int i = 0; i < slices; i++)
            {
                int a = s * (slices + 1) + i, b = a + slices + 1;
                idx.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }
        return Finish("sphere", p, n, colour, idx);
    }

    static Mesh Finish(string name, List<Vector3> p, List<Vector3> n, Colour colour, List<int> idx)
    {
        var c = new Colour[p.Count];
        Array.Fill(c, colour);
        return new Mesh(name, [.. p], [.. n], c, new Vector2[p.Count], [.. idx]);
    }

    public static Texture StripeTexture(Colour a, Colour b)
    {
        const int size = 32;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Colour c = y < size / 2 ? a : b;
                int o = (y * size + x) * 4;
                rgba[o] = GpuResources.ToByte(c.R);
                rgba[o + 1] = GpuResources.ToByte(c.G);
                rgba[o + 2] = GpuResources.ToByte(c.B);
                rgba[o + 3] = 255;
            }
        }
        return new Texture("stripes", size, size, rgba);
    }
}
