using System.Numerics;
using Raylib_cs;

namespace Stompede.Desktop;

/// <summary>
/// The world's one shader: a sun and an ambient term, vertex colour × material colour × texture,
/// and fog that blends distant surfaces into the horizon colour of the sky.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColour;
        uniform vec3 ambientColour;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform vec2 surface;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 colour = base.rgb;
            if (surface.x < 0.5)
            {
                float len = length(fragNormal);
                float sun = len > 0.0001 ? max(dot(fragNormal / len, sunDirection), 0.0) : 0.5;
                colour = base.rgb * (ambientColour + sunColour * sun);
            }
            float dist = length(fragPosition - viewPosition);
            float fog = surface.y * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(colour, fogColour, fog), base.a);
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    // The same light for see-through decals sent through the graphics library's batch: their
    // corners and normals come already placed in the world, so no model matrix is applied. Decals
    // are flat and few-cornered but can cover much of the window, so they are lit and fogged at
    // their corners and the pixels only take the texture: where OpenGL draws on the processor a
    // per-pixel light over a 1080-line window of footprints cost more than it saved.
    const string WorldPlacedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 sunDirection;
        uniform vec3 sunColour;
        uniform vec3 ambientColour;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform vec2 surface;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec3 colour = vertexColor.rgb;
            if (surface.x < 0.5)
            {
                float len = length(vertexNormal);
                float sun = len > 0.0001 ? max(dot(vertexNormal / len, sunDirection), 0.0) : 0.5;
                colour *= ambientColour + sunColour * sun;
            }
            float dist = length(vertexPosition - viewPosition);
            float fog = surface.y * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragColor = vec4(mix(colour, fogColour, fog), vertexColor.a);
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

    /// <summary>Where a shader's vertices are placed: by a model matrix, by each copy's own matrix, or already in the world.</summary>
    public enum Placement { ModelMatrix, PerInstance, InWorld }

    readonly int sunDirectionLoc, sunColourLoc, ambientLoc, fogColourLoc, fogRangeLoc, viewPositionLoc, surfaceLoc;
    Vector2 lastSurface = new(-1);

    /// <param name="instanced">For <see cref="Raylib.DrawMeshInstanced(Mesh, Material, Matrix4x4[], int)"/>: the model matrix is a per-instance attribute.</param>
    public LitShader(bool instanced = false) : this(instanced ? Placement.PerInstance : Placement.ModelMatrix)
    {
    }

    public LitShader(Placement placement)
    {
        string vertex = placement switch
        {
            Placement.PerInstance => InstancedVertexSource,
            Placement.InWorld => WorldPlacedVertexSource,
            _ => VertexSource,
        };
        Shader = Raylib.LoadShaderFromMemory(vertex, placement == Placement.InWorld ? WorldPlacedFragmentSource : FragmentSource);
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
