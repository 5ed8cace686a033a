using Raylib_cs;
using Stompede.Platform;
using GameMesh = Stompede.Platform.Mesh;
using GameTexture = Stompede.Platform.Texture;
using RayMesh = Raylib_cs.Mesh;

namespace Stompede.Desktop;

/// <summary>
/// Meshes and textures on the graphics card: each game mesh is mirrored into the graphics space and
/// uploaded once (again only when its version changes); each texture once. <see cref="Prepare"/>
/// uploads everything a scene holds, shown or not, before its first frame is drawn, so that nothing
/// is first uploaded in the middle of play (a mipmapped texture can take tens of milliseconds).
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    // Vertex indices on the card are 16-bit; bigger meshes are sent as plain triangle lists.
    const int MaxIndexedVertices = ushort.MaxValue;

    // Each mesh's triangles on the card, and apart from them those in its own colours only (see GameMesh.PlainFrom).
    readonly Dictionary<GameMesh, (RayMesh mesh, RayMesh? plain, int version)> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GameTexture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The mesh on the card: all of it, or where it has triangles in their own colours only, the others.</summary>
    public RayMesh MeshFor(GameMesh mesh) => Uploaded(mesh).mesh;

    /// <summary>
    /// The mesh on the card as <see cref="MeshFor"/> gives it, and its triangles in their own colours
    /// only, for drawing without its texture (null when it has none apart), in one look-up.
    /// </summary>
    public (RayMesh mesh, RayMesh? plain) PartsFor(GameMesh mesh)
    {
        var (full, plain, _) = Uploaded(mesh);
        return (full, plain);
    }

    (RayMesh mesh, RayMesh? plain, int version) Uploaded(GameMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var cached))
        {
            if (cached.version == mesh.Version) return cached;
            Raylib.UnloadMesh(cached.mesh);
            if (cached.plain is { } oldPlain) Raylib.UnloadMesh(oldPlain);
        }
        MirroredMesh mirrored = MirroredMesh.From(mesh);
        bool split = mesh.PlainFrom > 0 && mesh.PlainFrom < mesh.Indices.Length;
        RayMesh? plain = split ? Upload(CardCorners.From(mesh, mirrored, mesh.PlainFrom)) : null;
        var uploaded = (Upload(CardCorners.From(mesh, mirrored, 0, split ? mesh.PlainFrom : -1)), plain, mesh.Version);
        meshes[mesh] = uploaded;
        return uploaded;
    }

    public Texture2D TextureFor(GameTexture texture)
    {
        if (textures.TryGetValue(texture, out Texture2D cached)) return cached;
        Texture2D uploaded;
        fixed (byte* pixels = texture.Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = texture.Smooth ? Raylib.LoadTextureFromImage(image) : UploadWithMipmaps(image);
        }
        // A smooth picture is sampled between its four nearest pixels; a detailed one between two
        // sizes of itself as well, so that it does not shimmer when seen small.
        Raylib.SetTextureFilter(uploaded, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Trilinear);
        Raylib.SetTextureWrap(uploaded, texture.Repeats ? TextureWrap.Repeat : TextureWrap.Clamp);
        textures[texture] = uploaded;
        return uploaded;
    }

    /// <summary>
    /// Uploads an image with its mipmaps made on the processor: the card's own mipmap generation can
    /// take tens of milliseconds (the first time, and for sizes that are not powers of two) under
    /// software rendering, where halving a small image costs microseconds.
    /// </summary>
    public static Texture2D UploadWithMipmaps(Image image)
    {
        Image copy = Raylib.ImageCopy(image); // owned by the graphics library, so it can grow the chain
        Raylib.ImageMipmaps(ref copy);
        Texture2D uploaded = Raylib.LoadTextureFromImage(copy);
        Raylib.UnloadImage(copy);
        return uploaded;
    }

    /// <summary>
    /// Uploads the meshes and textures of every object of the scene, active or not (pooled copies,
    /// hidden HUD parts), and the renderer's own textures.
    /// </summary>
    public void Prepare(Game game, ReadOnlySpan<GameTexture> always)
    {
        foreach (GameTexture texture in always) TextureFor(texture);
        IReadOnlyList<SceneObject> roots = game.Objects.Roots;
        for (int i = 0; i < roots.Count; i++) PrepareTree(roots[i]);
    }

    void PrepareTree(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { Mesh: { } mesh } r:
                    MeshWithLooks(mesh);
                    if (r.Material?.Texture is { } texture) TextureFor(texture);
                    break;
                case Stompede.Enemies.AntGaitScript gait:
                    // The poses an ant changes to in play, each with its cheaper looks.
                    if (gait.stance != null) MeshWithLooks(gait.stance);
                    if (gait.stride != null) MeshWithLooks(gait.stride);
                    if (gait.squished != null) MeshWithLooks(gait.squished);
                    break;
                case UiImage { Sprite: { } sprite }:
                    TextureFor(sprite);
                    break;
            }
        }
        IReadOnlyList<SceneObject> children = obj.Children;
        for (int i = 0; i < children.Count; i++) PrepareTree(children[i]);
    }

    // A mesh and every cheaper look of it, which the size of a copy on the screen may pick at any frame.
    void MeshWithLooks(GameMesh mesh)
    {
        for (GameMesh? look = mesh; look != null; look = look.LessDetail) MeshFor(look);
    }

    static RayMesh Upload(CardCorners m)
    {
        bool indexed = m.Positions.Length <= MaxIndexedVertices;
        int vertexCount = indexed ? m.Positions.Length : m.Indices.Length;
        var mesh = new RayMesh(vertexCount, m.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        Span<float> pos = mesh.VerticesAs<float>();
        Span<float> nrm = mesh.NormalsAs<float>();
        Span<float> uv = mesh.TexCoordsAs<float>();
        Span<byte> col = mesh.ColorsAs<byte>();
        for (int v = 0; v < vertexCount; v++)
        {
            int s = indexed ? v : m.Indices[v];
            pos[v * 3] = m.Positions[s].X;
            pos[v * 3 + 1] = m.Positions[s].Y;
            pos[v * 3 + 2] = m.Positions[s].Z;
            nrm[v * 3] = m.Normals[s].X;
            nrm[v * 3 + 1] = m.Normals[s].Y;
            nrm[v * 3 + 2] = m.Normals[s].Z;
            uv[v * 2] = m.Uvs[s].X;
            uv[v * 2 + 1] = m.Uvs[s].Y;
            uint c = m.Colours[s];
            col[v * 4] = (byte)c;
            col[v * 4 + 1] = (byte)(c >> 8);
            col[v * 4 + 2] = (byte)(c >> 16);
            col[v * 4 + 3] = (byte)(c >> 24);
        }
        if (indexed)
        {
            mesh.AllocIndices();
            Span<ushort> idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < m.Indices.Length; i++) idx[i] = (ushort)m.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var (mesh, plain, _) in meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
            if (plain is { } p) Raylib.UnloadMesh(p);
        }
        foreach (Texture2D t in textures.Values) Raylib.UnloadTexture(t);
        meshes.Clear();
        textures.Clear();
    }
}

/// <summary>A game mesh's geometry in the graphics library's space (see <see cref="Handedness"/>).</summary>
public readonly record struct MirroredMesh(System.Numerics.Vector3[] Positions, System.Numerics.Vector3[] Normals, int[] Indices)
{
    public static MirroredMesh From(GameMesh mesh)
    {
        var positions = new System.Numerics.Vector3[mesh.Positions.Length];
        var normals = new System.Numerics.Vector3[mesh.Normals.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = Handedness.Point(mesh.Positions[i]);
            normals[i] = Handedness.Direction(mesh.Normals[i]);
        }
        int[] indices = (int[])mesh.Indices.Clone();
        Handedness.FlipWinding(indices);
        return new MirroredMesh(positions, normals, indices);
    }
}
