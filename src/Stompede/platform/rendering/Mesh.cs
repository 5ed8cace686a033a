using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// Triangle mesh data in the game's left-handed world, made in code at start-up. Triangles wind
/// clockwise seen from their front. The desktop renderer uploads a mesh once, the first time it
/// draws it; a mesh is not changed after that unless <see cref="Version"/> is bumped.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Colour[] colours, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != positions.Length || colours.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("Every vertex needs a position, a normal, a colour and a texture coordinate.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in threes.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colours = colours;
        Uvs = uvs;
        Indices = indices;
        foreach (Vector3 p in positions)
        {
            BoundsMin = Vector3.Min(BoundsMin, p);
            BoundsMax = Vector3.Max(BoundsMax, p);
        }
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    /// <summary>Per-vertex colours (multiplied by the material colour).</summary>
    public Colour[] Colours { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

    public Vector3 BoundsMin { get; } = new(float.MaxValue);

    public Vector3 BoundsMax { get; } = new(float.MinValue);

    public int Version { get; set; }

    /// <summary>
    /// Drawn many times a frame (the ants): a window draws all renderers of this mesh together, in
    /// one call, with the material's own colour and no tint.
    /// </summary>
    public bool Batched { get; set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// Where the triangles in the mesh's own colours begin (an index into <see cref="Indices"/>), or
    /// -1: a textured mesh whose later triangles only sample the texture's white (the park's hedges,
    /// beds and trees on a lawn tile) lets a window draw them without sampling it, which is most of
    /// what a pixel costs where OpenGL draws on the processor.
    /// </summary>
    public int PlainFrom { get; set; } = -1;

    /// <summary>
    /// A cheaper look of the same thing, drawn instead of this mesh where a copy covers fewer than
    /// <see cref="LessDetailBelowPixels"/> pixels of the window's height (its bounding sphere's
    /// diameter): far away, the legs' joints and the eyes' pupils are too small to see. It may have
    /// a cheaper mesh of its own.
    /// </summary>
    public Mesh? LessDetail { get; private set; }

    public float LessDetailBelowPixels { get; private set; }

    /// <summary>Sets <paramref name="simpler"/> as the look of this mesh below <paramref name="belowPixels"/> pixels; returns this mesh.</summary>
    public Mesh WithLessDetail(Mesh simpler, float belowPixels)
    {
        if (simpler == this) throw new ArgumentException("A mesh cannot be its own cheaper look.");
        LessDetail = simpler;
        LessDetailBelowPixels = belowPixels;
        return this;
    }

    /// <summary>The look to draw for a copy covering <paramref name="pixels"/> pixels: this mesh, or the cheapest of its cheaper looks that is still detailed enough.</summary>
    public Mesh ForScreenSize(float pixels)
    {
        Mesh m = this;
        while (m.LessDetail is { } simpler && pixels < m.LessDetailBelowPixels) m = simpler;
        return m;
    }

    /// <summary>The centre and radius of a sphere round every vertex (in the mesh's own space), for culling and detail choice.</summary>
    public Vector3 BoundsCentre => (BoundsMin + BoundsMax) * 0.5f;

    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;
}

/// <summary>An RGBA image made in code (8 bits a channel, rows from the top).</summary>
public sealed class Texture
{
    readonly Lazy<byte[]> rgba;

    public Texture(string name, int width, int height, byte[] rgba)
    {
        Name = name;
        Width = width;
        Height = height;
        this.rgba = new Lazy<byte[]>(Checked(rgba));
    }

    /// <summary>
    /// A picture whose pixels are painted only when first read: a run without a window (a replay
    /// check, a headless tool) never reads them and so never pays for the painting.
    /// </summary>
    public Texture(string name, int width, int height, Func<byte[]> paint)
    {
        Name = name;
        Width = width;
        Height = height;
        rgba = new Lazy<byte[]>(() => Checked(paint()), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels (painted now if they were not yet; several threads may ask at once).</summary>
    public byte[] Rgba => rgba.Value;

    byte[] Checked(byte[] pixels) =>
        pixels.Length == Width * Height * 4 ? pixels : throw new ArgumentException("The pixel data does not match the size.");

    /// <summary>Repeat the texture beyond [0, 1] (tiling), instead of clamping.</summary>
    public bool Repeats { get; init; } = true;

    /// <summary>
    /// Soft all over (a blob or a gradient, no fine detail): shown without smaller copies for far
    /// sizes, which look the same on it and cost less to sample.
    /// </summary>
    public bool Smooth { get; init; }
}

/// <summary>How a surface is shaded.</summary>
public sealed class Material
{
    public string Name { get; init; } = "material";

    public Colour Colour { get; set; } = Colour.White;

    public Texture? Texture { get; init; }

    /// <summary>Blended by alpha and drawn after the opaque objects (fades, decals).</summary>
    public bool Transparent { get; init; }

    /// <summary>Ignores the sun: drawn in its flat colour (shadows, decals, effects).</summary>
    public bool Unlit { get; init; }

    /// <summary>Drawn even where it is behind other geometry (rarely wanted).</summary>
    public bool IgnoreDepth { get; init; }

    /// <summary>Fog does not reach it.</summary>
    public bool NoFog { get; init; }
}
