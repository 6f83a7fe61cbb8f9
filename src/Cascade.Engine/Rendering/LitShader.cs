using System.Numerics;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// The GLSL 330 program every mesh is drawn with: per-instance world matrix and colours, one
/// directional light with ambient fill and a soft highlight, emission added after lighting.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Lighting is worked out per vertex: the meshes are flat-faced boxes and planes and a finely cut
    // sphere, so it looks the same, and software rasterisers shade far fewer vertices than pixels.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        in vec4 instanceColor;
        in vec4 instanceEmission;
        uniform mat4 viewProjection;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The inverse transpose of rotation-times-scale: each axis divided by its squared length,
            // which keeps the dominoes' normals right under their non-uniform scale.
            mat3 m = mat3(instanceTransform);
            vec3 axisLengths2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / axisLengths2));
            vec3 toLight = -lightDirection;
            float diffuse = max(dot(n, toLight), 0.0);
            // Sky-to-ground ambient: faces pointing down get a little less fill.
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 toEye = normalize(cameraPosition - world.xyz);
            float specular = diffuse > 0.0 ? pow(max(dot(n, normalize(toLight + toEye)), 0.0), 32.0) * 0.15 : 0.0;
            vec3 lit = instanceColor.rgb * (ambient + lightColor * diffuse) + lightColor * specular;
            // Emission w: 1 lit, 0 unlit (the surface colour as it is).
            vec3 surface = mix(instanceColor.rgb, lit, instanceEmission.w) + instanceEmission.rgb;
            fragColor = vec4(surface, instanceColor.a);
            gl_Position = viewProjection * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly int viewProjectionLoc, lightDirectionLoc, lightColorLoc, ambientLoc, cameraLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lit mesh shader did not compile");
        viewProjectionLoc = Raylib.GetShaderLocation(Shader, "viewProjection");
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        cameraLoc = Raylib.GetShaderLocation(Shader, "cameraPosition");
        TransformAttribute = Attribute("instanceTransform");
        ColorAttribute = Attribute("instanceColor");
        EmissionAttribute = Attribute("instanceEmission");
    }

    public Shader Shader { get; }
    public uint TransformAttribute { get; }
    public uint ColorAttribute { get; }
    public uint EmissionAttribute { get; }

    /// <summary>Makes the program current and sets the frame's camera and light.</summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 cameraPosition, RenderSettings settings)
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(viewProjectionLoc, viewProjection);
        var dir = settings.lightDirection.LengthSquared() > 0 ? Vector3.Normalize(settings.lightDirection) : -Vector3.UnitY;
        SetVector(lightDirectionLoc, dir);
        SetVector(lightColorLoc, new Vector3(settings.lightColor.r, settings.lightColor.g, settings.lightColor.b));
        SetVector(ambientLoc, new Vector3(settings.ambient.r, settings.ambient.g, settings.ambient.b));
        SetVector(cameraLoc, cameraPosition);
    }

    public static void End() => Rlgl.DisableShader();

    private static void SetVector(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    private uint Attribute(string name)
    {
        int loc = Raylib.GetShaderLocationAttrib(Shader, name);
        if (loc < 0) throw new InvalidOperationException($"the lit mesh shader has no attribute {name}");
        return (uint)loc;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
