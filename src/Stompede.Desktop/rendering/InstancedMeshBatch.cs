using System.Numerics;
using Raylib_cs;
using Stompede.Platform;
using GameMesh = Stompede.Platform.Mesh;
using RayMaterial = Raylib_cs.Material;

namespace Stompede.Desktop;

/// <summary>
/// Draws the renderers of meshes marked <see cref="GameMesh.Batched"/> (the ants, walking or
/// squished) all copies of one mesh in one instanced draw call, instead of one call per ant. The
/// renderers are gathered during the scene walk and drawn after the other opaque meshes.
/// </summary>
public sealed unsafe class InstancedMeshBatch : IDisposable
{
    sealed class Group(GameMesh mesh)
    {
        public readonly GameMesh Mesh = mesh;
        public Matrix4x4[] Transforms = new Matrix4x4[64];
        public int Count;
    }

    readonly GpuResources gpu;
    readonly LitShader shader;
    readonly RayMaterial material;
    readonly Texture2D white;
    readonly List<Group> groups = [];

    public InstancedMeshBatch(GpuResources gpu, Texture2D white)
    {
        this.gpu = gpu;
        this.white = white;
        shader = new LitShader(LitShader.Placement.PerInstance, textured: false); // the ants are coloured at their corners
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <summary>Copies drawn by the last <see cref="Draw"/>, and the draw calls it took.</summary>
    public int Instances { get; private set; }

    public int DrawCalls { get; private set; }

    public long Triangles { get; private set; }

    /// <summary>Light and fog of this frame, as the world's shader has them.</summary>
    public void SetScene(Vector3 towardSun, Vector3 sunColour, Vector3 ambient, Vector3 fogColour, Vector2 fogRange, Vector3 viewPosition) =>
        shader.SetScene(towardSun, sunColour, ambient, fogColour, fogRange, viewPosition);

    /// <summary>Adds one copy of <paramref name="mesh"/> (the look its renderer's size on the screen chose) placed by <paramref name="toWorld"/>.</summary>
    public void Add(GameMesh mesh, in Matrix4x4 toWorld)
    {
        Group group = GroupFor(mesh);
        if (group.Count == group.Transforms.Length) Array.Resize(ref group.Transforms, group.Count * 2);
        group.Transforms[group.Count++] = Handedness.ForGraphics(toWorld);
    }

    Group GroupFor(GameMesh mesh)
    {
        for (int i = 0; i < groups.Count; i++)
        {
            if (groups[i].Mesh == mesh) return groups[i];
        }
        var group = new Group(mesh);
        groups.Add(group);
        return group;
    }

    /// <summary>Draws every gathered copy, one call per mesh, and forgets them.</summary>
    public void Draw()
    {
        Instances = 0;
        DrawCalls = 0;
        Triangles = 0;
        shader.SetSurface(unlit: false, fogged: true);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        for (int i = 0; i < groups.Count; i++)
        {
            Group g = groups[i];
            if (g.Count == 0) continue;
            fixed (Matrix4x4* transforms = g.Transforms)
            {
                Raylib.DrawMeshInstanced(gpu.MeshFor(g.Mesh), material, transforms, g.Count);
            }
            Instances += g.Count;
            Triangles += (long)g.Count * g.Mesh.TriangleCount;
            DrawCalls++;
            g.Count = 0;
        }
    }

    public void Dispose() => shader.Dispose();
}
