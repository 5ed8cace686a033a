using System.Numerics;
using Raylib_cs;
using Stompede.Platform;
using Mesh = Stompede.Platform.Mesh;

namespace Stompede.Desktop;

/// <summary>
/// Draws small see-through meshes (footprints, puddles, shadows, puffs) together: their vertices are
/// placed, lit and fogged here, the way the world's shader does it, and go into the graphics
/// library's batch, so consecutive decals with one texture cost a single draw call.
/// </summary>
public sealed class DecalBatch(Vector3 towardSun, Vector3 sunColour, Vector3 ambient, Vector3 fogColour)
{
    /// <summary>Meshes up to this many vertices are batched; bigger ones are drawn on their own.</summary>
    public const int MaxVertices = 512;

    readonly Vector3 sun = Vector3.Normalize(towardSun);
    Vector3 eye;
    float fogStart, fogEnd;
    uint texture;
    bool open;

    /// <summary>Draw calls the batch made since <see cref="Begin"/>.</summary>
    public int Batches { get; private set; }

    public static bool Takes(MeshRenderer r) => r.Mesh!.Positions.Length <= MaxVertices && !(r.Material?.IgnoreDepth ?? false);

    public void Begin(Vector3 eyeWorld, float fogFrom, float fogTo)
    {
        eye = eyeWorld;
        fogStart = fogFrom;
        fogEnd = fogTo;
        Batches = 0;
        open = false;
    }

    public void Add(MeshRenderer r, uint textureId)
    {
        if (open && textureId != texture) Flush();
        if (!open)
        {
            open = true;
            texture = textureId;
        }
        Mesh mesh = r.Mesh!;
        Platform.Material? m = r.Material;
        Colour tint = r.Tint, surface = m?.Colour ?? Colour.White;
        var tone = new Vector4(surface.R * tint.R, surface.G * tint.G, surface.B * tint.B, surface.A * tint.A);
        bool lit = !(m?.Unlit ?? false), fogged = !(m?.NoFog ?? false);
        Matrix4x4 toWorld = r.Owner.LocalToWorld;
        int[] indices = mesh.Indices;
        Rlgl.CheckRenderBatchLimit(indices.Length);
        Rlgl.Begin(DrawMode.Triangles);
        // After the mode is chosen: a change of mode resets the batch's texture.
        Rlgl.SetTexture(texture);
        // Corners in the order 0, 2, 1: the mirror into the graphics space turns the winding over.
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            Corner(mesh, indices[i], toWorld, tone, lit, fogged);
            Corner(mesh, indices[i + 2], toWorld, tone, lit, fogged);
            Corner(mesh, indices[i + 1], toWorld, tone, lit, fogged);
        }
        Rlgl.End();
    }

    void Corner(Mesh mesh, int v, Matrix4x4 toWorld, Vector4 tone, bool lit, bool fogged)
    {
        Vector3 world = Vector3.Transform(mesh.Positions[v], toWorld);
        Colour vc = mesh.Colours[v];
        var rgb = new Vector3(vc.R * tone.X, vc.G * tone.Y, vc.B * tone.Z);
        if (lit)
        {
            Vector3 n = Vector3.TransformNormal(mesh.Normals[v], toWorld);
            float len = n.Length();
            float light = len > 1e-4f ? MathF.Max(Vector3.Dot(n / len, sun), 0f) : 0.5f;
            rgb *= ambient + sunColour * light;
        }
        if (fogged)
        {
            float fog = Math.Clamp((Vector3.Distance(world, eye) - fogStart) / MathF.Max(fogEnd - fogStart, 1e-3f), 0f, 1f);
            rgb = Vector3.Lerp(rgb, fogColour, fog);
        }
        Rlgl.Color4ub(GpuResources.ToByte(rgb.X), GpuResources.ToByte(rgb.Y), GpuResources.ToByte(rgb.Z), GpuResources.ToByte(vc.A * tone.W));
        Vector2 uv = mesh.Uvs[v];
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Vector3 p = Handedness.Point(world);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Sends what was added (before anything else is drawn over it).</summary>
    public void Flush()
    {
        if (!open) return;
        open = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Batches++;
    }
}
