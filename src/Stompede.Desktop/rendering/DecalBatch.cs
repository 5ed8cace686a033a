using System.Numerics;
using Raylib_cs;
using Stompede.Platform;
using Mesh = Stompede.Platform.Mesh;

namespace Stompede.Desktop;

/// <summary>
/// Draws small see-through meshes (footprints, puddles, shadows, puffs) together: their corners are
/// placed in the world here and go into the graphics library's batch, lit and fogged at their
/// corners by a shader on the card (the world's light and fog), so consecutive decals with one
/// texture and one kind of surface cost a single draw call and the game thread only places corners.
/// </summary>
public sealed unsafe class DecalBatch : IDisposable
{
    /// <summary>Meshes up to this many vertices are batched; bigger ones are drawn on their own.</summary>
    public const int MaxVertices = 512;

    readonly LitShader shader = new(LitShader.Placement.InWorld);
    readonly LitShader plainShader = new(LitShader.Placement.InWorld, textured: false);
    uint texture;
    bool lit, fogged;
    bool open;

    /// <summary>Draw calls the batch made since <see cref="Begin"/>.</summary>
    public int Batches { get; private set; }

    public static bool Takes(MeshRenderer r) => r.Mesh!.Positions.Length <= MaxVertices && !(r.Material?.IgnoreDepth ?? false);

    /// <summary>Light and fog of this frame (in the graphics space), and a fresh count of batches.</summary>
    public void Begin(Vector3 towardSun, Vector3 sunColour, Vector3 ambient, Vector3 fogColour, Vector2 fogRange, Vector3 viewPosition)
    {
        shader.SetScene(towardSun, sunColour, ambient, fogColour, fogRange, viewPosition);
        plainShader.SetScene(towardSun, sunColour, ambient, fogColour, fogRange, viewPosition);
        Batches = 0;
        open = false;
    }

    /// <summary>Adds one decal; <paramref name="textureId"/> 0 for one in its own colours only (no texture is sampled for it).</summary>
    public void Add(MeshRenderer r, uint textureId)
    {
        Platform.Material? m = r.Material;
        bool wantLit = !(m?.Unlit ?? false), wantFog = !(m?.NoFog ?? false);
        if (open && (textureId != texture || wantLit != lit || wantFog != fogged)) Flush();
        if (!open)
        {
            open = true;
            texture = textureId;
            lit = wantLit;
            fogged = wantFog;
            LitShader chosen = texture == 0 ? plainShader : shader;
            chosen.SetSurface(!lit, fogged);
            Rlgl.SetShader(chosen.Shader.Id, chosen.Shader.Locs);
        }
        Mesh mesh = r.Mesh!;
        Colour tint = r.Tint, surface = m?.Colour ?? Colour.White;
        var tone = new Vector4(surface.R * tint.R, surface.G * tint.G, surface.B * tint.B, surface.A * tint.A);
        Matrix4x4 toWorld = r.Owner.LocalToWorld;
        int[] indices = mesh.Indices;
        Rlgl.CheckRenderBatchLimit(indices.Length);
        Rlgl.Begin(DrawMode.Triangles);
        // After the mode is chosen: a change of mode resets the batch's texture.
        Rlgl.SetTexture(texture);
        // Corners in the order 0, 2, 1: the mirror into the graphics space turns the winding over.
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            Corner(mesh, indices[i], toWorld, tone);
            Corner(mesh, indices[i + 2], toWorld, tone);
            Corner(mesh, indices[i + 1], toWorld, tone);
        }
        Rlgl.End();
    }

    static void Corner(Mesh mesh, int v, in Matrix4x4 toWorld, Vector4 tone)
    {
        Colour vc = mesh.Colours[v];
        Rlgl.Color4ub(GpuResources.ToByte(vc.R * tone.X), GpuResources.ToByte(vc.G * tone.Y), GpuResources.ToByte(vc.B * tone.Z), GpuResources.ToByte(vc.A * tone.W));
        Vector2 uv = mesh.Uvs[v];
        Rlgl.TexCoord2f(uv.X, uv.Y);
        // The shader normalises the turned normal; a squashed decal's normal stays upright.
        Vector3 n = Handedness.Direction(Vector3.TransformNormal(mesh.Normals[v], toWorld));
        Rlgl.Normal3f(n.X, n.Y, n.Z);
        Vector3 p = Handedness.Point(Vector3.Transform(mesh.Positions[v], toWorld));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Sends what was added (before anything else is drawn over it), and gives the batch back its own shader.</summary>
    public void Flush()
    {
        if (!open) return;
        open = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Batches++;
    }

    public void Dispose()
    {
        shader.Dispose();
        plainShader.Dispose();
    }
}
