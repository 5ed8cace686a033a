using System.Numerics;
using Raylib_cs;
using Stompede.Art;
using Stompede.Platform;
using RayMaterial = Raylib_cs.Material;

namespace Stompede.Desktop;

/// <summary>
/// Draws the 3D scene as the rendering camera sees it: a sky gradient, every active and visible
/// mesh renderer (opaque ones first, then transparent ones back to front), soft blob shadows under
/// the renderers that cast them and the particles of every emitter (each kind batched into one
/// draw), and the log's debug lines.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    // Sky, fog and light come from the art kit, so the game's look has one source.
    static readonly Vector3 TowardSunWorld = -ArtKit.SunDirection;
    static readonly Vector3 SunColour = Rgb(ArtKit.SunColour);
    static readonly Vector3 Ambient = Rgb(ArtKit.AmbientColour);
    static readonly Vector3 FogColour = Rgb(ArtKit.FogColour);
    const float ShadowHeight = 0.03f;

    /// <summary>How far above the ground (the play field is flat at y = 0) the lowest corner of a particle stays.</summary>
    public const float ParticleGroundClearance = 0.02f;

    readonly GpuResources gpu;
    readonly LitShader shader;
    readonly LitShader plainShader;
    RayMaterial material; // its shader is the textured or the plain one, by the surface drawn
    readonly Texture2D whiteTexture;
    readonly List<MeshRenderer> transparent = [];
    OpaqueEntry[] opaque = new OpaqueEntry[256];
    readonly List<MeshRenderer> shadowCasters = [];
    readonly List<ParticleEmitter> emitters = []; // found by the scene walk, so the particles need no walk of their own
    readonly TransparentOrder order = new();
    readonly Comparison<MeshRenderer> backToFront;
    readonly DecalBatch decals = new();
    readonly InstancedMeshBatch instanced;

    public SceneRenderer(GpuResources gpu)
    {
        this.gpu = gpu;
        backToFront = order.Compare;
        shader = new LitShader();
        plainShader = new LitShader(textured: false);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        whiteTexture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        instanced = new InstancedMeshBatch(gpu, whiteTexture);
    }

    /// <summary>Copies of batched meshes (the ants) drawn by the last <see cref="Draw"/>, and the draw calls they took.</summary>
    public int BatchedInstances => instanced.Instances;

    public int BatchedDrawCalls => instanced.DrawCalls;

    /// <summary>Triangles the batched copies of the last <see cref="Draw"/> took (each copy in the look its size chose).</summary>
    public long BatchedTriangles => instanced.Triangles;

    /// <summary>Uploads what the scene can show, and the renderer's own shadow and particle textures.</summary>
    public void Prepare(Game game) => gpu.Prepare(game, [ArtKit.Shared.SoftDisc, ArtKit.Shared.DustPuff]);

    /// <summary>Renderers of the last <see cref="Draw"/> left out because they lay outside the picture.</summary>
    public int Culled { get; private set; }

    /// <summary>
    /// Uploads the art kit's models (the ants in every look and pose) and pictures. The first frame
    /// uploads what it draws itself; the rest goes to the card just after it is shown, so that a run
    /// begun from the menu finds its ants there.
    /// </summary>
    public void UploadArtKit()
    {
        ArtKit art = ArtKit.Shared;
        foreach (System.Reflection.PropertyInfo property in typeof(ArtKit).GetProperties())
        {
            switch (property.GetValue(art))
            {
                case Stompede.Art.Model model:
                    for (Platform.Mesh? look = model.Mesh; look != null; look = look.LessDetail) gpu.MeshFor(look);
                    if (model.Material.Texture is { } texture) gpu.TextureFor(texture);
                    break;
                case Platform.Texture picture:
                    gpu.TextureFor(picture);
                    break;
            }
        }
    }

    /// <summary>
    /// Before the first frame (while the game is still building on a worker): draws each kind of
    /// draw the menu makes once into a corner of the back buffer (lit mesh, the shadow and particle
    /// batch), so the graphics driver has made its shader programs when the first frame comes. The
    /// first frame clears what this drew.
    /// </summary>
    public void WarmUp()
    {
        ArtKit art = ArtKit.Shared;
        var camera = new Camera3D { Position = new Vector3(0, 0.5f, -1f), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective };
        Raylib.BeginMode3D(camera);
        shader.SetScene(Vector3.UnitY, SunColour, Ambient, FogColour, new Vector2(10f, 20f), camera.Position);
        plainShader.SetScene(Vector3.UnitY, SunColour, Ambient, FogColour, new Vector2(10f, 20f), camera.Position);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = whiteTexture;
        foreach (LitShader lit in (ReadOnlySpan<LitShader>)[shader, plainShader])
        {
            material.Shader = lit.Shader;
            lit.SetSurface(unlit: false, fogged: true);
            Raylib.DrawMesh(gpu.MeshFor(art.BasicAnt.Mesh), material, Matrix4x4.Identity);
        }
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(gpu.TextureFor(ArtKit.Shared.SoftDisc).Id);
        Corner(-0.1f, -0.1f, 0, 0);
        Corner(-0.1f, 0.1f, 0, 1);
        Corner(0.1f, 0.1f, 1, 1);
        Corner(0.1f, -0.1f, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Just after the first frame is shown: draws the ants' batched copies once into the back buffer
    /// (which the next frame clears), so their shader program is made before a run sends the crowd.
    /// </summary>
    public void WarmUpCrowd()
    {
        var camera = new Camera3D { Position = new Vector3(0, 0.5f, -1f), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective };
        Raylib.BeginMode3D(camera);
        instanced.SetScene(Vector3.UnitY, SunColour, Ambient, FogColour, new Vector2(10f, 20f), camera.Position);
        instanced.Add(ArtKit.Shared.BasicAnt.Mesh, Matrix4x4.Identity);
        instanced.Draw();
        Raylib.EndMode3D();
    }

    /// <summary>Draw calls sent by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(Game game, int width, int height)
    {
        DrawCalls = 0;
        RenderCamera? cam = game.MainCamera;
        DrawSky(width, height, cam is { IsRunning: true } && SeesOnlyGround(cam));
        if (cam == null || !cam.IsRunning) return;

        Vector3 eye = Handedness.Point(cam.Owner.Position);
        Rlgl.SetClipPlanes(cam.NearPlane, cam.FarPlane);
        var camera = new Camera3D
        {
            Position = eye,
            Target = eye + Handedness.Direction(cam.Owner.Forward),
            Up = Handedness.Direction(cam.Owner.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        shader.SetScene(Handedness.Direction(TowardSunWorld), SunColour, Ambient, FogColour, FogRange(cam), eye);
        plainShader.SetScene(Handedness.Direction(TowardSunWorld), SunColour, Ambient, FogColour, FogRange(cam), eye);
        instanced.SetScene(Handedness.Direction(TowardSunWorld), SunColour, Ambient, FogColour, FogRange(cam), eye);

        transparent.Clear();
        shadowCasters.Clear();
        emitters.Clear();
        var view = new ViewVolume(cam);
        Culled = 0;
        int opaqueCount = 0;
        Vector3 forward = cam.Owner.Forward, at = cam.Owner.Position;
        IReadOnlyList<Component> all = game.Objects.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is ParticleEmitter emitter)
            {
                if (emitter.IsRunning && emitter.Count > 0) emitters.Add(emitter);
                continue;
            }
            if (all[i] is not MeshRenderer r || !r.IsRunning || !r.Visible || r.Mesh == null) continue;
            // A shadow can reach into the picture from a caster just outside it.
            if (r.CastsShadow) shadowCasters.Add(r);
            Matrix4x4 toWorld = r.Owner.LocalToWorld;
            (Vector3 centre, float radius) = ViewVolume.BoundsOf(r.Mesh, toWorld);
            if (!view.Sees(centre, radius))
            {
                Culled++;
                continue;
            }
            if (r.Material is { Transparent: true } || r.Tint.A < 0.999f) transparent.Add(r);
            else if (r.Mesh.Batched) instanced.Add(r.Mesh.ForScreenSize(view.PixelsAcross(centre, radius)), toWorld);
            else
            {
                if (opaqueCount == opaque.Length) Array.Resize(ref opaque, opaque.Length * 2);
                // What ignores the depth is drawn over everything, so it goes last.
                float depth = r.Material is { IgnoreDepth: true } ? float.MaxValue : Vector3.Dot(centre - at, forward) + radius;
                opaque[opaqueCount++] = new OpaqueEntry(depth, r);
            }
        }
        // Nearest first, by the far side of each one's bounds: a surface hidden behind one drawn
        // before it fails the depth test before its pixels are shaded, which is where OpenGL on the
        // processor spends most of a frame. So the ants, then the legs and sneakers, which end nearer
        // than the ground around them, are drawn before it and the lawn under them is never shaded;
        // the far lawn and the hills, which reach farthest, come last.
        instanced.Draw();
        DrawCalls += instanced.DrawCalls;
        opaque.AsSpan(0, opaqueCount).Sort(NearFirst);
        for (int i = 0; i < opaqueCount; i++)
        {
            DrawRenderer(opaque[i].Renderer);
            opaque[i] = default;
        }

        DrawShadows();

        if (transparent.Count > 0)
        {
            order.Eye = cam.Owner.Position;
            order.Forward = cam.Owner.Forward;
            transparent.Sort(backToFront);
            Rlgl.DisableDepthMask();
            decals.Begin(Handedness.Direction(TowardSunWorld), SunColour, Ambient, FogColour, FogRange(cam), eye);
            // The small decals first, back to front among themselves: the plain ones (prints, splats,
            // puddles: flat on the ground, under whatever else is see-through) in one batch, then the
            // textured ones (shadows, puffs), so a few textured decals between many plain ones do not
            // split the batch at every turn.
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = 0; i < transparent.Count; i++)
                {
                    MeshRenderer r = transparent[i];
                    if (!DecalBatch.Takes(r) || (r.Material?.Texture != null) != (pass == 1)) continue;
                    decals.Add(r, r.Material?.Texture != null ? gpu.TextureFor(r.Material.Texture).Id : 0);
                }
            }
            decals.Flush();
            for (int i = 0; i < transparent.Count; i++)
            {
                MeshRenderer r = transparent[i];
                if (!DecalBatch.Takes(r)) DrawRenderer(r);
            }
            DrawCalls += decals.Batches;
            Rlgl.EnableDepthMask();
        }
        if (WorldOverlay != null)
        {
            Rlgl.DisableDepthMask();
            WorldOverlay(this);
            Rlgl.EnableDepthMask();
        }
        DrawParticles(Handedness.Direction(cam.Owner.Right), Handedness.Direction(cam.Owner.Up));
        DrawDebugLines(game.Ports.Log as DesktopLog);
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    /// <summary>Drawn after the transparent meshes, lit and fogged like them, depth read but not written (the ghost of the best run).</summary>
    public Action<SceneRenderer>? WorldOverlay { get; set; }

    /// <summary>Draws a mesh (already uploaded with its scene) at a world pose in a see-through colour; for <see cref="WorldOverlay"/>.</summary>
    public void DrawSeeThrough(Platform.Mesh mesh, Matrix4x4 world, Colour colour)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(GpuResources.ToByte(colour.R), GpuResources.ToByte(colour.G), GpuResources.ToByte(colour.B), GpuResources.ToByte(colour.A));
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = whiteTexture;
        material.Shader = plainShader.Shader;
        plainShader.SetSurface(false, true);
        Raylib.DrawMesh(gpu.MeshFor(mesh), material, Handedness.ForGraphics(world));
        DrawCalls++;
    }

    void DrawRenderer(MeshRenderer r)
    {
        Platform.Material? m = r.Material;
        Colour c = m?.Colour ?? Colour.White;
        Colour tint = r.Tint;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(
            GpuResources.ToByte(c.R * tint.R), GpuResources.ToByte(c.G * tint.G), GpuResources.ToByte(c.B * tint.B), GpuResources.ToByte(c.A * tint.A));
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = m?.Texture != null ? gpu.TextureFor(m.Texture) : whiteTexture;
        LitShader lit = m?.Texture != null ? shader : plainShader;
        material.Shader = lit.Shader;
        lit.SetSurface(m?.Unlit ?? false, !(m?.NoFog ?? false));
        bool ignoreDepth = m?.IgnoreDepth ?? false;
        if (ignoreDepth) Rlgl.DisableDepthTest();
        Matrix4x4 toWorld = Handedness.ForGraphics(r.Owner.LocalToWorld);
        var (full, plain) = gpu.PartsFor(r.Mesh!);
        if (plain is { } plainPart)
        {
            // The park on a lawn tile, in its own colours: drawn first, as it stands nearer than the
            // lawn around it, and without sampling the lawn's texture.
            Texture2D texture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = whiteTexture;
            material.Shader = plainShader.Shader;
            plainShader.SetSurface(m?.Unlit ?? false, !(m?.NoFog ?? false));
            Raylib.DrawMesh(plainPart, material, toWorld);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            material.Shader = lit.Shader;
            DrawCalls++;
        }
        Raylib.DrawMesh(full, material, toWorld);
        if (ignoreDepth) Rlgl.EnableDepthTest();
        DrawCalls++;
    }

    // One textured quad per caster on the ground under it, sized by its mesh and faded with height.
    void DrawShadows()
    {
        if (shadowCasters.Count == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(gpu.TextureFor(ArtKit.Shared.SoftDisc).Id);
        for (int i = 0; i < shadowCasters.Count; i++)
        {
            MeshRenderer r = shadowCasters[i];
            Platform.Mesh mesh = r.Mesh!;
            Matrix4x4 toWorld = r.Owner.LocalToWorld;
            Vector3 centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, toWorld);
            Vector3 scale = r.Owner.WorldScale;
            Vector3 extent = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
            float radius = 1.15f * MathF.Max(MathF.Abs(extent.X * scale.X), MathF.Abs(extent.Z * scale.Z));
            float lowest = Vector3.Transform(mesh.BoundsMin, toWorld).Y;
            float alpha = 0.45f * Math.Clamp(1f - MathF.Max(0f, lowest) / 10f, 0.25f, 1f);
            Rlgl.Color4ub(0, 0, 0, GpuResources.ToByte(alpha));
            Vector3 p = Handedness.Point(new Vector3(centre.X, ShadowHeight, centre.Z));
            Corner(p.X - radius, p.Z - radius, 0, 0);
            Corner(p.X - radius, p.Z + radius, 0, 1);
            Corner(p.X + radius, p.Z + radius, 1, 1);
            Corner(p.X + radius, p.Z - radius, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    // Every live particle of every emitter the scene walk found as a soft camera-facing square, all in one batch.
    void DrawParticles(Vector3 right, Vector3 up)
    {
        bool begun = false;
        for (int i = 0; i < emitters.Count; i++)
        {
            ParticleEmitter emitter = emitters[i];
            if (!begun)
            {
                begun = true;
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(gpu.TextureFor(ArtKit.Shared.DustPuff).Id);
            }
            ReadOnlySpan<Vector3> positions = emitter.Positions;
            ReadOnlySpan<float> sizes = emitter.Sizes;
            ReadOnlySpan<Colour> colours = emitter.Colours;
            Matrix4x4 toWorld = emitter.Owner.LocalToWorld;
            for (int p = 0; p < positions.Length; p++)
            {
                Vector3 world = emitter.WorldSpace ? positions[p] : Vector3.Transform(positions[p], toWorld);
                float half = sizes[p] * 0.5f;
                Vector3 centre = Handedness.Point(AboveGround(world, half, right, up));
                Colour c = colours[p];
                Rlgl.Color4ub(GpuResources.ToByte(c.R), GpuResources.ToByte(c.G), GpuResources.ToByte(c.B), GpuResources.ToByte(c.A));
                Vector3 r = right * half, u = up * half;
                Billboard(centre - r - u, 0, 1);
                Billboard(centre + r - u, 1, 1);
                Billboard(centre + r + u, 1, 0);
                Billboard(centre - r + u, 0, 0);
            }
        }
        if (!begun) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    /// <summary>
    /// Where a camera-facing particle square of half-size <paramref name="half"/> is drawn: at its
    /// particle, raised just enough that no corner dips into the ground, which would cut the puff off
    /// along a hard line. Height is the same in the game's axes and the graphics library's.
    /// </summary>
    public static Vector3 AboveGround(Vector3 centre, float half, Vector3 right, Vector3 up)
    {
        float lowest = centre.Y - half * (MathF.Abs(right.Y) + MathF.Abs(up.Y));
        return lowest < ParticleGroundClearance ? centre with { Y = centre.Y + ParticleGroundClearance - lowest } : centre;
    }

    static void Billboard(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // The log's debug lines of the frame that ended last (the game drops them at the next frame's end).
    void DrawDebugLines(DesktopLog? log)
    {
        if (log == null || log.DebugLines.Shown.Count == 0) return;
        IReadOnlyList<(Vector3 from, Vector3 to, Colour colour)> lines = log.DebugLines.Shown;
        for (int i = 0; i < lines.Count; i++) Raylib.DrawLine3D(Handedness.Point(lines[i].from), Handedness.Point(lines[i].to), ToColor(lines[i].colour));
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
    }

    static void Corner(float x, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, ShadowHeight, z);
    }

    // The fog's distances, pulled in when the camera's far plane is nearer than the fog's end so
    // that nothing is cut off before it has faded into the sky.
    static Vector2 FogRange(RenderCamera cam)
    {
        float end = MathF.Min(ArtKit.FogEnd, cam.FarPlane);
        return new Vector2(MathF.Min(ArtKit.FogStart, end * 0.9f), end);
    }

    void DrawSky(int width, int height, bool groundOnly)
    {
        Raylib.ClearBackground(ToColor(ArtKit.SkyHorizon));
        // Looking down at the strip (the run's view) the ground fills the whole picture: the sky's
        // gradient would only be painted over, which costs a fill of most of the screen where
        // OpenGL draws on the processor.
        if (groundOnly) return;
        Raylib.DrawRectangleGradientV(0, 0, width, height * 6 / 10, ToColor(ArtKit.SkyTop), ToColor(ArtKit.SkyHorizon));
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
    }

    /// <summary>
    /// Whether even the top edge of the view looks below the horizon, with a margin for the camera's
    /// shake: then no sky can be in the picture.
    /// </summary>
    public static bool SeesOnlyGround(RenderCamera cam)
    {
        float half = cam.FieldOfView * 0.5f * MathF.PI / 180f;
        float topEdgeRise = cam.Owner.Forward.Y * MathF.Cos(half) + cam.Owner.Up.Y * MathF.Sin(half);
        return topEdgeRise < -0.08f;
    }

    public static Color ToColor(Colour c) => new(GpuResources.ToByte(c.R), GpuResources.ToByte(c.G), GpuResources.ToByte(c.B), GpuResources.ToByte(c.A));

    static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        shader.Dispose();
        plainShader.Dispose();
        instanced.Dispose();
        decals.Dispose();
    }

    /// <summary>An opaque renderer to draw, with how far in front of the camera the far side of its bounds is.</summary>
    readonly record struct OpaqueEntry(float Depth, MeshRenderer Renderer);

    // A sort by a comparison delegate made once allocates nothing (one by a comparer object makes a delegate each time).
    static readonly Comparison<OpaqueEntry> NearFirst = static (a, b) => a.Depth.CompareTo(b.Depth);

    /// <summary>Back to front along the camera's view direction (farthest first).</summary>
    sealed class TransparentOrder : IComparer<MeshRenderer>
    {
        public Vector3 Eye;
        public Vector3 Forward;

        public int Compare(MeshRenderer? a, MeshRenderer? b) => Depth(b!).CompareTo(Depth(a!));

        float Depth(MeshRenderer r) => Vector3.Dot(r.Owner.Position - Eye, Forward);
    }
}
