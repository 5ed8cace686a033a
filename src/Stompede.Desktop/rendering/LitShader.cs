using System.Numerics;
using Raylib_cs;

namespace Stompede.Desktop;

/// <summary>
/// The world's one shader: a sun and an ambient term, vertex colour × material colour × texture,
/// and fog that blends distant surfaces into the horizon colour of the sky. The light and the fog's
/// distance are worked out at the corners and carried across each triangle: where OpenGL draws on
/// the processor, the pixels are most of a frame's cost, and the world's low-poly surfaces (flat
/// faces, or gently rounded ones) look the same lit at their corners. Surfaces without a texture
/// get a variant that samples none.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    // The light a surface with this normal gets (none when unlit), and its fog as a share of the
    // fog's range; the share is clamped per pixel, so a triangle reaching into the fog from nearer
    // than its start fades in where the fog starts, not from its near corner.
    const string LightAndFog = """
        uniform vec3 sunDirection;
        uniform vec3 sunColour;
        uniform vec3 ambientColour;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform vec2 surface;
        vec3 Light(vec3 normal)
        {
            if (surface.x > 0.5) return vec3(1.0);
            float len = length(normal);
            float sun = len > 0.0001 ? max(dot(normal / len, sunDirection), 0.0) : 0.5;
            return ambientColour + sunColour * sun;
        }
        float FogShare(vec3 world)
        {
            return surface.y * (length(world - viewPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001);
        }
        """;

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        """ + "\n" + LightAndFog + "\n" + """
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor * vec4(Light(vec3(matNormal * vec4(vertexNormal, 0.0))), 1.0);
            fragFog = FogShare(world);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same light for meshes drawn many times in one call: each copy's model matrix comes in
    // per instance instead of as a uniform. Normals are turned by the matrix itself, which is exact
    // for the even scales of walking ants and near enough for the flattened ones.
    const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        """ + "\n" + LightAndFog + "\n" + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragColor = vertexColor * vec4(Light(mat3(instanceTransform) * vertexNormal), 1.0);
            fragFog = FogShare(world.xyz);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    const string TexturedFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColour;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(base.rgb, fogColour, clamp(fragFog, 0.0, 1.0)), base.a);
        }
        """;

    const string PlainFragmentSource = """
        #version 330
        in vec4 fragColor;
        in float fragFog;
        uniform vec4 colDiffuse;
        uniform vec3 fogColour;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            finalColor = vec4(mix(base.rgb, fogColour, clamp(fragFog, 0.0, 1.0)), base.a);
        }
        """;

    // The same light for see-through decals sent through the graphics library's batch: their
    // corners and normals come already placed in the world, so no model matrix is applied. Decals
    // are flat and few-cornered, so their fog is whole at the corners too.
    const string WorldPlacedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 fogColour;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        """ + "\n" + LightAndFog + "\n" + """
        void main()
        {
            vec3 colour = vertexColor.rgb * Light(vertexNormal);
            fragColor = vec4(mix(colour, fogColour, clamp(FogShare(vertexPosition), 0.0, 1.0)), vertexColor.a);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string WorldPlacedFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    const string PlainWorldPlacedFragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Where a shader's vertices are placed: by a model matrix, by each copy's own matrix, or already in the world.</summary>
    public enum Placement { ModelMatrix, PerInstance, InWorld }

    readonly int sunDirectionLoc, sunColourLoc, ambientLoc, fogColourLoc, fogRangeLoc, viewPositionLoc, surfaceLoc;
    Vector2 lastSurface = new(-1);

    /// <param name="placement">For <see cref="Placement.PerInstance"/> (<see cref="Raylib.DrawMeshInstanced(Mesh, Material, Matrix4x4[], int)"/>) the model matrix is a per-instance attribute.</param>
    /// <param name="textured">False: the surfaces take no texture (their own colours only), and none is sampled.</param>
    public LitShader(Placement placement = Placement.ModelMatrix, bool textured = true)
    {
        string vertex = placement switch
        {
            Placement.PerInstance => InstancedVertexSource,
            Placement.InWorld => WorldPlacedVertexSource,
            _ => VertexSource,
        };
        string fragment = placement == Placement.InWorld
            ? textured ? WorldPlacedFragmentSource : PlainWorldPlacedFragmentSource
            : textured ? TexturedFragmentSource : PlainFragmentSource;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (placement == Placement.PerInstance)
        {
            // The graphics library feeds the instances' matrices to the attribute at the model matrix's slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        sunDirectionLoc = Raylib.GetShaderLocation(Shader, "sunDirection");
        sunColourLoc = Raylib.GetShaderLocation(Shader, "sunColour");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColour");
        fogColourLoc = Raylib.GetShaderLocation(Shader, "fogColour");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        viewPositionLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        surfaceLoc = Raylib.GetShaderLocation(Shader, "surface");
    }

    public Shader Shader { get; }

    /// <summary>Light and fog of this frame, in the graphics space.</summary>
    public void SetScene(Vector3 towardSun, Vector3 sunColour, Vector3 ambient, Vector3 fogColour, Vector2 fogRange, Vector3 viewPosition)
    {
        Vector3 sun = Vector3.Normalize(towardSun);
        Raylib.SetShaderValue(Shader, sunDirectionLoc, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColourLoc, sunColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColourLoc, fogColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRangeLoc, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
        lastSurface = new Vector2(-1);
    }

    /// <summary>Whether the next surfaces ignore the sun and whether fog reaches them.</summary>
    public void SetSurface(bool unlit, bool fogged)
    {
        var surface = new Vector2(unlit ? 1 : 0, fogged ? 1 : 0);
        if (surface == lastSurface) return;
        lastSurface = surface;
        Raylib.SetShaderValue(Shader, surfaceLoc, surface, ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
