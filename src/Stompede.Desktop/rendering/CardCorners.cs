using System.Numerics;
using GameMesh = Stompede.Platform.Mesh;

namespace Stompede.Desktop;

/// <summary>
/// A mesh's corners as they go to the graphics card, each distinct corner once. A faceted mesh
/// (the ants, the bushes, the mud) is built with three corners of its own for every triangle, so
/// that each face keeps its own normal; but the triangles of one flat facet carry the same corner
/// twice. Where OpenGL draws on the processor every corner sent is placed and lit on the window's
/// thread, once per copy drawn, so sending the shared ones once cuts that work by about a quarter
/// for an ant while the picture stays the same: corners merge only where position, colour and
/// texture coordinate are equal and the normals differ by less than the light can show.
/// </summary>
public sealed class CardCorners
{
    // Normals are compared on this grid: a turn of under a 4,000th changes the light by far less than one step of colour.
    const float NormalGrid = 4096f;

    CardCorners(Vector3[] positions, Vector3[] normals, Vector2[] uvs, uint[] colours, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colours = colours;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Each corner's colour as the card takes it: red in the lowest byte, then green, blue and alpha.</summary>
    public uint[] Colours { get; }

    public int[] Indices { get; }

    /// <summary>
    /// The distinct corners of <paramref name="source"/>'s triangles from index <paramref name="first"/>
    /// up to <paramref name="end"/> (all of them by default) in the graphics space
    /// (<paramref name="mirrored"/>), and those triangles over them.
    /// </summary>
    public static CardCorners From(GameMesh source, MirroredMesh mirrored, int first = 0, int end = -1)
    {
        if (end < 0) end = mirrored.Indices.Length;
        var seen = new Dictionary<Key, int>(end - first);
        var positions = new List<Vector3>(end - first);
        var normals = new List<Vector3>(end - first);
        var uvs = new List<Vector2>(end - first);
        var colours = new List<uint>(end - first);
        var indices = new int[end - first];
        for (int i = first; i < end; i++)
        {
            int v = mirrored.Indices[i];
            Vector3 n = mirrored.Normals[v];
            var c = source.Colours[v];
            uint colour = GpuResources.ToByte(c.R) | (uint)GpuResources.ToByte(c.G) << 8 | (uint)GpuResources.ToByte(c.B) << 16 | (uint)GpuResources.ToByte(c.A) << 24;
            var key = new Key(mirrored.Positions[v], OnGrid(n.X), OnGrid(n.Y), OnGrid(n.Z), colour, source.Uvs[v]);
            if (!seen.TryGetValue(key, out int at))
            {
                at = positions.Count;
                seen.Add(key, at);
                positions.Add(mirrored.Positions[v]);
                normals.Add(n);
                uvs.Add(source.Uvs[v]);
                colours.Add(colour);
            }
            indices[i - first] = at;
        }
        return new CardCorners([.. positions], [.. normals], [.. uvs], [.. colours], indices);
    }

    static int OnGrid(float component) => (int)MathF.Round(component * NormalGrid);

    readonly record struct Key(Vector3 Position, int Nx, int Ny, int Nz, uint Colour, Vector2 Uv);
}
