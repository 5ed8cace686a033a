using System.Numerics;
using Stompede.Platform;

namespace Stompede.Art;

/// <summary>
/// Builds one mesh out of simple coloured parts (boxes, cylinders, ellipsoids, capsules, rods,
/// planes, extrusions and other meshes). Every part is placed through <see cref="Transform"/>, so a
/// model is written as a list of parts, each in its own frame (<see cref="Placed"/>). The builder
/// winds every triangle so that it faces the way its vertex normals point (clockwise seen from the
/// front in the game's left-handed world), which also holds for mirrored parts.
/// Used at start-up only: nothing here runs per frame.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = [];
    readonly List<Vector3> normals = [];
    readonly List<Colour> colours = [];
    readonly List<Vector2> uvs = [];
    readonly List<int> indices = [];
    readonly List<(int FirstTriangle, int EndTriangle, Func<Vector3, Colour, Colour> Colour)> faceRecolours = [];
    Matrix4x4 transform = Matrix4x4.Identity;
    Matrix4x4 normalTransform = Matrix4x4.Identity;

    /// <summary>Where the parts added next are placed (scale, rotation, then translation).</summary>
    public Matrix4x4 Transform
    {
        get => transform;
        set
        {
            transform = value;
            normalTransform = ExactMath.Invert(value, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        }
    }

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    /// <summary>Indices added so far (three a triangle).</summary>
    public int IndexCount => indices.Count;

    /// <summary>
    /// Places the parts added inside a using block in a frame of their own, relative to the frame in
    /// force; the previous frame comes back at the end of the block.
    /// </summary>
    public PlacedScope Placed(Matrix4x4 local)
    {
        Matrix4x4 previous = transform;
        Transform = ExactMath.Multiply(local, previous);
        return new PlacedScope(this, previous);
    }

    /// <summary>Same as <see cref="Placed(Matrix4x4)"/> from a position, a rotation and a scale.</summary>
    public PlacedScope Placed(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Placed(ExactMath.Pose(position, rotation, scale));

    public PlacedScope Placed(Vector3 position) => Placed(Matrix4x4.CreateTranslation(position));

    public readonly struct PlacedScope(MeshBuilder builder, Matrix4x4 previous) : IDisposable
    {
        public void Dispose() => builder.Transform = previous;
    }

    /// <summary>Adds a vertex given in the current frame; returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Colour colour, Vector2 uv)
    {
        positions.Add(ExactMath.TransformPoint(position, transform));
        Vector3 n = ExactMath.TransformDirection(normal, normalTransform);
        float length = n.Length();
        normals.Add(length > 1e-8f ? n / length : GameMath.Up);
        colours.Add(colour);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>
    /// Adds a triangle of existing vertices, wound so that it faces the way its vertex normals
    /// point on average.
    /// </summary>
    public void Triangle(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        Vector3 wanted = normals[a] + normals[b] + normals[c];
        indices.Add(a);
        if (Vector3.Dot(face, wanted) >= 0f)
        {
            indices.Add(b);
            indices.Add(c);
        }
        else
        {
            indices.Add(c);
            indices.Add(b);
        }
    }

    /// <summary>A quad of four existing vertices given in order around its edge.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>An axis-aligned box (in the current frame) around a centre.</summary>
    public MeshBuilder Box(Vector3 centre, Vector3 size, Colour colour)
    {
        Vector3 h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = Axis(axis) * sign;
                Vector3 u = Axis((axis + 1) % 3);
                Vector3 v = Axis((axis + 2) % 3);
                Vector3 faceCentre = centre + n * Component(h, axis);
                Vector3 du = u * Component(h, (axis + 1) % 3);
                Vector3 dv = v * Component(h, (axis + 2) % 3);
                int a = Vertex(faceCentre - du - dv, n, colour, new Vector2(0, 1));
                int b = Vertex(faceCentre + du - dv, n, colour, new Vector2(1, 1));
                int c = Vertex(faceCentre + du + dv, n, colour, new Vector2(1, 0));
                int d = Vertex(faceCentre - du + dv, n, colour, new Vector2(0, 0));
                Quad(a, b, c, d);
            }
        }
        return this;
    }

    /// <summary>
    /// A cylinder or cone frustum standing on its base centre along +y, with optional caps.
    /// </summary>
    public MeshBuilder Cylinder(Vector3 baseCentre, float bottomRadius, float topRadius, float height, int segments, Colour colour, bool caps = true) =>
        Cylinder(baseCentre, bottomRadius, topRadius, height, segments, colour, colour, caps);

    /// <summary>A cylinder whose colour shades from bottom to top.</summary>
    public MeshBuilder Cylinder(Vector3 baseCentre, float bottomRadius, float topRadius, float height, int segments, Colour bottomColour, Colour topColour, bool caps = true)
    {
        segments = Math.Max(segments, 3);
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        int first = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments;
            float angle = t * MathF.Tau;
            var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            Vector3 n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            Vertex(baseCentre + dir * bottomRadius, n, bottomColour, new Vector2(t, 1));
            Vertex(baseCentre + dir * topRadius + new Vector3(0, height, 0), n, topColour, new Vector2(t, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = first + i * 2;
            Quad(a, a + 2, a + 3, a + 1);
        }
        if (caps)
        {
            if (topRadius > 0) Disc(baseCentre + new Vector3(0, height, 0), topRadius, segments, GameMath.Up, topColour);
            if (bottomRadius > 0) Disc(baseCentre, bottomRadius, segments, -GameMath.Up, bottomColour);
        }
        return this;
    }

    // A flat cap: a convex polygon fanned from its first rim vertex.
    void Disc(Vector3 centre, float radius, int segments, Vector3 normal, Colour colour)
    {
        int first = VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float angle = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            Vertex(centre + dir * radius, normal, colour, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }
        for (int i = 1; i < segments - 1; i++) Triangle(first, first + i, first + i + 1);
    }

    /// <summary>An ellipsoid with the given radii; segments around y, rings from bottom to top.</summary>
    public MeshBuilder Ellipsoid(Vector3 centre, Vector3 radii, int segments, int rings, Colour colour) =>
        Ellipsoid(centre, radii, segments, rings, colour, colour);

    /// <summary>An ellipsoid shading from its bottom colour to its top colour.</summary>
    public MeshBuilder Ellipsoid(Vector3 centre, Vector3 radii, int segments, int rings, Colour bottomColour, Colour topColour)
    {
        SphereBand(centre, radii, segments, rings, 0, rings, bottomColour, topColour);
        return this;
    }

    /// <summary>The upper half of an ellipsoid, open at the bottom (domes, caps, rounded tops).</summary>
    public MeshBuilder Dome(Vector3 centre, Vector3 radii, int segments, int rings, Colour colour) =>
        Dome(centre, radii, segments, rings, colour, colour);

    /// <summary>The upper half of an ellipsoid shading as the whole one would from its bottom colour to its top colour (the rim is halfway between).</summary>
    public MeshBuilder Dome(Vector3 centre, Vector3 radii, int segments, int rings, Colour bottomColour, Colour topColour)
    {
        rings = Math.Max(rings, 1);
        SphereBand(centre, radii, segments, rings * 2, rings, rings * 2, bottomColour, topColour);
        return this;
    }

    public MeshBuilder Sphere(Vector3 centre, float radius, int segments, int rings, Colour colour) =>
        Ellipsoid(centre, new Vector3(radius), segments, rings, colour);

    // Rings of latitude fromRing..toRing of a sphere with totalRings bands; poles are single vertices.
    void SphereBand(Vector3 centre, Vector3 radii, int segments, int totalRings, int fromRing, int toRing, Colour bottomColour, Colour topColour)
    {
        segments = Math.Max(segments, 3);
        totalRings = Math.Max(totalRings, 2);
        int[] previous = new int[segments + 1];
        int[] current = new int[segments + 1];
        int pole = -1;
        for (int r = fromRing; r <= toRing; r++)
        {
            float v = r / (float)totalRings;
            float lat = -MathF.PI / 2 + v * MathF.PI;
            Colour colour = Colour.Lerp(bottomColour, topColour, v);
            if (r == 0 || r == totalRings)
            {
                float y = r == 0 ? -1 : 1;
                int p = Vertex(centre + new Vector3(0, y * radii.Y, 0), new Vector3(0, y, 0), colour, new Vector2(0.5f, 1 - v));
                if (r == 0)
                {
                    pole = p;
                    continue;
                }
                for (int i = 0; i < segments; i++) Triangle(previous[i], previous[i + 1], p);
                continue;
            }
            for (int i = 0; i <= segments; i++)
            {
                float u = i / (float)segments;
                float lon = u * MathF.Tau;
                var onSphere = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                Vector3 normal = onSphere / radii;
                current[i] = Vertex(centre + onSphere * radii, normal, colour, new Vector2(u, 1 - v));
            }
            if (r > fromRing)
            {
                if (pole >= 0)
                {
                    for (int i = 0; i < segments; i++) Triangle(pole, current[i + 1], current[i]);
                    pole = -1;
                }
                else
                {
                    for (int i = 0; i < segments; i++) Quad(previous[i], previous[i + 1], current[i + 1], current[i]);
                }
            }
            (previous, current) = (current, previous);
        }
    }

    /// <summary>A capsule (a cylinder with round ends) between two points.</summary>
    public MeshBuilder Capsule(Vector3 from, Vector3 to, float radius, int segments, Colour colour)
    {
        float length = Vector3.Distance(from, to);
        using (Placed(AlongY(from, to)))
        {
            int rings = Math.Max(segments / 2, 2);
            Cylinder(Vector3.Zero, radius, radius, length, segments, colour, caps: false);
            Dome(new Vector3(0, length, 0), new Vector3(radius), segments, rings / 2 + 1, colour);
            using (Placed(Matrix4x4.CreateScale(1, -1, 1))) Dome(Vector3.Zero, new Vector3(radius), segments, rings / 2 + 1, colour);
        }
        return this;
    }

    /// <summary>A thin capped prism between two points (legs, antennae, sticks).</summary>
    public MeshBuilder Rod(Vector3 from, Vector3 to, float radius, int sides, Colour colour) =>
        Rod(from, to, radius, radius, sides, colour);

    /// <summary>A rod that tapers; without <paramref name="caps"/> its ends are open (parts too thin for their ends to show).</summary>
    public MeshBuilder Rod(Vector3 from, Vector3 to, float fromRadius, float toRadius, int sides, Colour colour, bool caps = true)
    {
        using (Placed(AlongY(from, to)))
            Cylinder(Vector3.Zero, fromRadius, toRadius, Vector3.Distance(from, to), sides, colour, caps);
        return this;
    }

    /// <summary>A flat rectangle facing up (+y), divided into a grid; uvs run 0..1 over x and z.</summary>
    public MeshBuilder Plane(Vector3 centre, Vector2 size, Colour colour, int divisionsX = 1, int divisionsZ = 1) =>
        Plane(centre, size, colour, Vector2.Zero, Vector2.One, divisionsX, divisionsZ);

    /// <summary>A flat rectangle facing up whose uvs run from uvMin (at -x, -z) to uvMax (at +x, +z).</summary>
    public MeshBuilder Plane(Vector3 centre, Vector2 size, Colour colour, Vector2 uvMin, Vector2 uvMax, int divisionsX = 1, int divisionsZ = 1)
    {
        divisionsX = Math.Max(divisionsX, 1);
        divisionsZ = Math.Max(divisionsZ, 1);
        int first = VertexCount;
        for (int j = 0; j <= divisionsZ; j++)
        {
            for (int i = 0; i <= divisionsX; i++)
            {
                float s = i / (float)divisionsX, t = j / (float)divisionsZ;
                var p = new Vector3(centre.X + (s - 0.5f) * size.X, centre.Y, centre.Z + (t - 0.5f) * size.Y);
                Vertex(p, GameMath.Up, colour, uvMin + (uvMax - uvMin) * new Vector2(s, t));
            }
        }
        int row = divisionsX + 1;
        for (int j = 0; j < divisionsZ; j++)
        {
            for (int i = 0; i < divisionsX; i++)
            {
                int a = first + j * row + i;
                Quad(a, a + 1, a + row + 1, a + row);
            }
        }
        return this;
    }

    /// <summary>
    /// An outline in the x-z plane (a star-shaped polygon around its centroid) extruded up from
    /// bottom to top, with a top cap and an optional bottom cap.
    /// </summary>
    public MeshBuilder Extrusion(ReadOnlySpan<Vector2> outline, float bottom, float top, Colour side, Colour cap, bool bottomCap = true)
    {
        int n = outline.Length;
        if (n < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        Vector2 centroid = Centroid(outline);
        for (int i = 0; i < n; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % n];
            Vector2 edge = q - p;
            var outward = new Vector3(edge.Y, 0, -edge.X);
            Vector2 mid = (p + q) * 0.5f - centroid;
            if (outward.X * mid.X + outward.Z * mid.Y < 0) outward = -outward;
            int a = Vertex(new Vector3(p.X, bottom, p.Y), outward, side, new Vector2(i / (float)n, 1));
            int b = Vertex(new Vector3(q.X, bottom, q.Y), outward, side, new Vector2((i + 1) / (float)n, 1));
            int c = Vertex(new Vector3(q.X, top, q.Y), outward, side, new Vector2((i + 1) / (float)n, 0));
            int d = Vertex(new Vector3(p.X, top, p.Y), outward, side, new Vector2(i / (float)n, 0));
            Quad(a, b, c, d);
        }
        FlatShape(outline, top, cap, cap, GameMath.Up);
        if (bottomCap) FlatShape(outline, bottom, cap, cap, -GameMath.Up);
        return this;
    }

    /// <summary>
    /// A flat polygon (star-shaped around its centroid) in the x-z plane at height y, fanned from its
    /// centroid, shading from the centre colour to the edge colour (decals with soft edges).
    /// </summary>
    public MeshBuilder FlatShape(ReadOnlySpan<Vector2> outline, float y, Colour centreColour, Colour edgeColour) =>
        FlatShape(outline, y, centreColour, edgeColour, GameMath.Up);

    MeshBuilder FlatShape(ReadOnlySpan<Vector2> outline, float y, Colour centreColour, Colour edgeColour, Vector3 normal)
    {
        Vector2 centroid = Centroid(outline);
        (Vector2 min, Vector2 max) = Bounds(outline);
        Vector2 span = Vector2.Max(max - min, new Vector2(1e-6f));
        int c = Vertex(new Vector3(centroid.X, y, centroid.Y), normal, centreColour, (centroid - min) / span);
        int first = VertexCount;
        foreach (Vector2 p in outline) Vertex(new Vector3(p.X, y, p.Y), normal, edgeColour, (p - min) / span);
        for (int i = 0; i < outline.Length; i++) Triangle(c, first + i, first + (i + 1) % outline.Length);
        return this;
    }

    /// <summary>
    /// A flat polygon made of concentric copies of an outline (scaled about its centroid), one
    /// colour per ring from the centre out: soft-edged decals such as puddles and prints.
    /// </summary>
    public MeshBuilder RingedShape(ReadOnlySpan<Vector2> outline, float y, ReadOnlySpan<float> ringScales, ReadOnlySpan<Colour> ringColours, Colour centreColour)
    {
        if (ringScales.Length != ringColours.Length || ringScales.Length == 0)
            throw new ArgumentException("Each ring needs a scale and a colour.", nameof(ringColours));
        Vector2 centroid = Centroid(outline);
        (Vector2 min, Vector2 max) = Bounds(outline);
        Vector2 span = Vector2.Max(max - min, new Vector2(1e-6f));
        int n = outline.Length;
        int c = Vertex(new Vector3(centroid.X, y, centroid.Y), GameMath.Up, centreColour, (centroid - min) / span);
        int previous = -1;
        for (int r = 0; r < ringScales.Length; r++)
        {
            int first = VertexCount;
            for (int i = 0; i < n; i++)
            {
                Vector2 p = centroid + (outline[i] - centroid) * ringScales[r];
                Vertex(new Vector3(p.X, y, p.Y), GameMath.Up, ringColours[r], (p - min) / span);
            }
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                if (previous < 0) Triangle(c, first + i, first + j);
                else Quad(previous + i, previous + j, first + j, first + i);
            }
            previous = first;
        }
        return this;
    }

    /// <summary>Adds every triangle of a mesh, placed in the current frame and tinted.</summary>
    public MeshBuilder Add(Mesh mesh, Colour tint)
    {
        int offset = VertexCount;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            Colour c = mesh.Colours[i];
            Vertex(mesh.Positions[i], mesh.Normals[i], new Colour(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A), mesh.Uvs[i]);
        }
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            Triangle(mesh.Indices[i] + offset, mesh.Indices[i + 1] + offset, mesh.Indices[i + 2] + offset);
        return this;
    }

    public MeshBuilder Add(Mesh mesh) => Add(mesh, Colour.White);

    /// <summary>Moves every vertex added since <paramref name="firstVertex"/> (bends, squashes, noise).</summary>
    public void Deform(int firstVertex, Func<Vector3, Vector3> move)
    {
        for (int i = firstVertex; i < positions.Count; i++) positions[i] = move(positions[i]);
    }

    /// <summary>Recolours every vertex added since <paramref name="firstVertex"/> from its position.</summary>
    public void Recolour(int firstVertex, Func<Vector3, Colour, Colour> colour)
    {
        for (int i = firstVertex; i < colours.Count; i++) colours[i] = colour(positions[i], colours[i]);
    }

    /// <summary>
    /// Gives each triangle from <paramref name="firstTriangle"/> up to (not including)
    /// <paramref name="endTriangle"/> one colour, chosen from its
    /// centre and its first vertex's colour: crisp colour panels on a flat-shaded part. It takes
    /// effect in a flat-shaded <see cref="Build"/>, where triangles own their vertices.
    /// </summary>
    public void RecolourFaces(int firstTriangle, int endTriangle, Func<Vector3, Colour, Colour> colour) => faceRecolours.Add((firstTriangle, endTriangle, colour));

    /// <summary>
    /// Makes the mesh. With flat shading every triangle gets its own vertices and its face normal:
    /// the faceted low-poly look, and normals that follow any <see cref="Deform"/>.
    /// </summary>
    public Mesh Build(string name, bool flatShading = false)
    {
        if (!flatShading && faceRecolours.Count > 0)
            throw new InvalidOperationException("Face colours need a flat-shaded mesh.");
        if (!flatShading)
            return new Mesh(name, [.. positions], [.. normals], [.. colours], [.. uvs], [.. indices]);
        int count = indices.Count;
        var p = new Vector3[count];
        var n = new Vector3[count];
        var c = new Colour[count];
        var t = new Vector2[count];
        var index = new int[count];
        for (int i = 0; i < count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], d = indices[i + 2];
            Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[d] - positions[a]);
            float length = face.Length();
            Vector3 normal = length > 1e-12f ? face / length : SafeNormal(normals[a] + normals[b] + normals[d]);
            for (int k = 0; k < 3; k++)
            {
                int source = indices[i + k];
                p[i + k] = positions[source];
                n[i + k] = normal;
                c[i + k] = colours[source];
                t[i + k] = uvs[source];
                index[i + k] = i + k;
            }
            foreach ((int firstTriangle, int endTriangle, Func<Vector3, Colour, Colour> recolour) in faceRecolours)
            {
                if (i / 3 < firstTriangle || i / 3 >= endTriangle) continue;
                Colour panel = recolour((p[i] + p[i + 1] + p[i + 2]) / 3f, c[i]);
                c[i] = c[i + 1] = c[i + 2] = panel;
            }
        }
        return new Mesh(name, p, n, c, t, index);
    }

    static Vector3 SafeNormal(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-8f ? v / length : GameMath.Up;
    }

    /// <summary>A frame whose +y runs from one point to another (the length is not scaled in).</summary>
    static Matrix4x4 AlongY(Vector3 from, Vector3 to)
    {
        Vector3 dir = to - from;
        float length = dir.Length();
        if (length < 1e-8f) return Matrix4x4.CreateTranslation(from);
        dir /= length;
        Quaternion rotation;
        float dot = Vector3.Dot(GameMath.Up, dir);
        if (dot > 0.99999f) rotation = Quaternion.Identity;
        else if (dot < -0.99999f) rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        else rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(GameMath.Up, dir)), MathF.Acos(dot));
        return ExactMath.Pose(from, rotation, Vector3.One);
    }

    static Vector2 Centroid(ReadOnlySpan<Vector2> outline)
    {
        Vector2 sum = Vector2.Zero;
        foreach (Vector2 p in outline) sum += p;
        return sum / outline.Length;
    }

    static (Vector2 Min, Vector2 Max) Bounds(ReadOnlySpan<Vector2> outline)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector2 p in outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    static Vector3 Axis(int axis) => axis switch { 0 => Vector3.UnitX, 1 => GameMath.Up, _ => Vector3.UnitZ };

    static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
