using System.Numerics;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// The GLSL 330 program every mesh is drawn with: per-instance world matrix and colours, one
/// directional light with a sky-to-ground ambient fill and a soft highlight, shadows from the
/// light's shadow map, emission added after lighting, and a distance fog that fades surfaces into
/// the background behind them.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>Per-instance attribute locations, shared with the shadow map's depth program so one
    /// vertex array serves both.</summary>
    public const int TransformLocation = 9, ColorLocation = 13, EmissionLocation = 14;

    // Lighting is worked out per vertex: the meshes are flat-faced boxes and planes and a finely cut
    // sphere, so it looks the same, and software rasterisers shade far fewer vertices than pixels.
    // Only the shadow test, the round shapes and the fog are per pixel.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 9) in mat4 instanceTransform;
        layout(location = 13) in vec4 instanceColor;
        layout(location = 14) in vec4 instanceEmission;
        uniform mat4 viewProjection;
        uniform mat4 lightViewProjection;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        out vec3 unshadowed;
        out vec3 direct;
        out vec3 worldPosition;
        out vec3 shadowCoord;
        out vec2 uv;
        out float alpha;
        flat out int shape;
        #ifdef PAINT
        out vec3 ambientLight;
        out vec3 diffuseLight;
        out vec3 specularLight;
        flat out vec3 albedo;
        flat out vec3 emitted;
        out vec2 paintUv;
        #endif
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The inverse transpose of rotation-times-scale: each axis divided by its squared length,
            // which keeps thin boxes' normals right under their non-uniform scale.
            mat3 m = mat3(instanceTransform);
            vec3 axisLengths2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / axisLengths2));
            // Emission w: lit (1) or not (0), plus twice the shape: 0 solid, 1 round decal, 2 ring,
            // 3 two-sided paper (lit from whichever side faces the light).
            shape = int(instanceEmission.w / 2.0);
            float lit = instanceEmission.w - 2.0 * float(shape);
            vec3 toLight = -lightDirection;
            float facing = dot(n, toLight);
            if (shape == 3 && facing < 0.0) { n = -n; facing = -facing; }
            float diffuse = max(facing, 0.0);
            // Sky-to-ground ambient: faces pointing down get a little less fill, and the sides of a solid
            // get less toward its foot, where it meets what it stands on.
            float foot = instanceTransform[3].y - 0.5 * (abs(m[0].y) + abs(m[1].y) + abs(m[2].y));
            float nearFoot = 1.0 - smoothstep(0.0, 0.6, world.y - foot);
            float occlusion = shape == 0 ? 1.0 - 0.3 * (1.0 - abs(n.y)) * nearFoot : 1.0;
            vec3 ambient = ambientColor * (0.82 + 0.18 * n.y) * occlusion;
            vec3 toEye = normalize(cameraPosition - world.xyz);
            float specular = diffuse > 0.0 ? pow(max(dot(n, normalize(toLight + toEye)), 0.0), 32.0) * 0.15 : 0.0;
            vec3 c = instanceColor.rgb;
            unshadowed = mix(c, c * ambient, lit) + instanceEmission.rgb;
            direct = lit * (c * lightColor * diffuse + lightColor * specular);
            worldPosition = world.xyz;
            vec4 light = lightViewProjection * world;
            shadowCoord = light.xyz * 0.5 + 0.5;
            uv = vertexTexCoord;
            alpha = instanceColor.a;
        #ifdef PAINT
            // The same light without the surface colour folded in, so marks baked over the top can
            // change that colour pixel by pixel.
            ambientLight = mix(vec3(1.0), ambient, lit);
            diffuseLight = lit * lightColor * diffuse;
            specularLight = lit * lightColor * specular;
            albedo = c;
            emitted = instanceEmission.rgb;
            // The top in the mesh's own square (a unit box's top, or the plane); other faces read nothing.
            paintUv = vertexNormal.y > 0.5 ? vertexPosition.xz + 0.5 : vec2(-1.0);
        #endif
            gl_Position = viewProjection * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 unshadowed;
        in vec3 direct;
        in vec3 worldPosition;
        in vec3 shadowCoord;
        in vec2 uv;
        in float alpha;
        flat in int shape;
        uniform sampler2DShadow shadowMap;
        uniform float shadowsOn;
        uniform vec2 shadowTexel;
        uniform sampler2D background;
        uniform vec2 screenSize;
        uniform vec3 cameraPosition;
        uniform vec2 fog;
        #ifdef PAINT
        in vec3 ambientLight;
        in vec3 diffuseLight;
        in vec3 specularLight;
        flat in vec3 albedo;
        flat in vec3 emitted;
        in vec2 paintUv;
        uniform sampler2D paintMap;
        #endif
        out vec4 finalColor;

        float lightReaching()
        {
            if (shadowsOn < 0.5 || any(lessThan(shadowCoord.xy, vec2(0.0))) || any(greaterThan(shadowCoord, vec3(1.0)))) return 1.0;
            // One filtered tap: the hardware's 2x2 comparison gives the edge its softness.
            return texture(shadowMap, vec3(shadowCoord.xy, shadowCoord.z - 0.0015));
        }

        MARK_COVERAGE

        void main()
        {
            float a = alpha;
        #ifdef SHAPES
            if (shape == 1) a *= markCoverage(uv);
            else if (shape == 2)
            {
                float r = length(uv * 2.0 - 1.0);
                a *= smoothstep(0.55, 0.8, r) * (1.0 - smoothstep(0.85, 1.0, r));
            }
            if (a < 0.004) discard;
        #endif
            vec3 base = unshadowed, lighted = direct;
        #ifdef PAINT
            // The marks baked over the top (colour weighted by coverage) stand in for the surface's own
            // colour where they lie, and take its light, shadow and fog.
            vec4 paint = texture(paintMap, paintUv);
            vec3 c = albedo * (1.0 - paint.a) + paint.rgb;
            base = c * ambientLight + emitted * (1.0 - paint.a);
            lighted = c * diffuseLight + specularLight;
        #endif
            vec3 color = base;
            if (lighted.r + lighted.g + lighted.b > 0.002) color += lighted * lightReaching();
            if (fog.y > fog.x)
            {
                float f = clamp((distance(worldPosition, cameraPosition) - fog.x) / (fog.y - fog.x), 0.0, 1.0);
                f = f * f * (3.0 - 2.0 * f);
        #ifdef FOG_IN_ALPHA
                // The picture is laid over the background later, each pixel by its coverage: fading a
                // solid surface is giving up that share of its coverage.
                color *= 1.0 - f;
                a *= 1.0 - f;
        #else
                if (f > 0.0)
                {
                    vec3 behind = texture(background, vec2(0.5, 1.0 - gl_FragCoord.y / screenSize.y)).rgb;
                    color = mix(color, behind, f);
                }
        #endif
            }
            finalColor = vec4(color, a);
        }
        """;

    private readonly int viewProjectionLoc, lightViewProjectionLoc, lightDirectionLoc, lightColorLoc, ambientLoc, cameraLoc;
    private readonly int shadowMapLoc, shadowsOnLoc, shadowTexelLoc, backgroundLoc, screenSizeLoc, fogLoc, paintMapLoc;

    /// <param name="shapes">Cut the round shapes (decals, rings) out of their quads. Solid surfaces use the
    /// program without: a shader that may discard pixels loses the early depth test, and with it the
    /// saving on every hidden pixel.</param>
    /// <param name="fogInAlpha">For solid surfaces drawn without blending into a picture that is laid over
    /// the background afterwards: fog lowers the pixel's coverage instead of reading the background,
    /// which a software rasteriser would read for every pixel whether it is fogged or not.</param>
    /// <param name="paint">For the surfaces paint marks are baked over: reads the marks' picture bound
    /// with <see cref="SetPaint"/>.</param>
    public LitShader(bool shapes, bool fogInAlpha = false, bool paint = false)
    {
        var defines = (shapes ? "#define SHAPES\n" : "") + (fogInAlpha ? "#define FOG_IN_ALPHA\n" : "") + (paint ? "#define PAINT\n" : "");
        var fragment = FragmentSource.Replace("#version 330\n", "#version 330\n" + defines).Replace("MARK_COVERAGE", PaintMarkShape.Source);
        var vertex = VertexSource.Replace("#version 330\n", "#version 330\n" + defines);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lit mesh shader did not compile");
        viewProjectionLoc = Raylib.GetShaderLocation(Shader, "viewProjection");
        lightViewProjectionLoc = Raylib.GetShaderLocation(Shader, "lightViewProjection");
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        cameraLoc = Raylib.GetShaderLocation(Shader, "cameraPosition");
        shadowMapLoc = Raylib.GetShaderLocation(Shader, "shadowMap");
        shadowsOnLoc = Raylib.GetShaderLocation(Shader, "shadowsOn");
        shadowTexelLoc = Raylib.GetShaderLocation(Shader, "shadowTexel");
        backgroundLoc = Raylib.GetShaderLocation(Shader, "background");
        screenSizeLoc = Raylib.GetShaderLocation(Shader, "screenSize");
        fogLoc = Raylib.GetShaderLocation(Shader, "fog");
        paintMapLoc = Raylib.GetShaderLocation(Shader, "paintMap");
        TransformAttribute = Attribute("instanceTransform");
        ColorAttribute = Attribute("instanceColor");
        EmissionAttribute = Attribute("instanceEmission");
    }

    public Shader Shader { get; }
    public uint TransformAttribute { get; }
    public uint ColorAttribute { get; }
    public uint EmissionAttribute { get; }

    /// <summary>Makes the program current and sets the frame's camera, light, shadow map and fog.</summary>
    public void Begin(in FrameLighting frame)
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(viewProjectionLoc, frame.viewProjection);
        Rlgl.SetUniformMatrix(lightViewProjectionLoc, Matrix4x4.Transpose(frame.lightViewProjection));
        var settings = frame.settings;
        SetVector(lightDirectionLoc, frame.lightDirection);
        SetVector(lightColorLoc, new Vector3(settings.LightColor.R, settings.LightColor.G, settings.LightColor.B));
        SetVector(ambientLoc, new Vector3(settings.Ambient.R, settings.Ambient.G, settings.Ambient.B));
        SetVector(cameraLoc, frame.cameraPosition);
        SetFloat(shadowsOnLoc, frame.shadowMap != 0 ? 1f : 0f);
        SetVector2(shadowTexelLoc, new Vector2(frame.shadowTexel));
        SetVector2(screenSizeLoc, frame.screenSize);
        SetVector2(fogLoc, frame.fog);
        BindTexture(1, shadowMapLoc, frame.shadowMap);
        BindTexture(2, backgroundLoc, frame.background);
    }

    /// <summary>Binds the picture of the marks baked over the surface drawn next (paint programs only).</summary>
    public void SetPaint(uint texture) => BindTexture(3, paintMapLoc, texture);

    public static void End()
    {
        for (int slot = 3; slot >= 1; slot--)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    private static void BindTexture(int slot, int loc, uint texture)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
        int unit = slot;
        Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    private static void SetVector(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static void SetVector2(int loc, Vector2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);

    private static void SetFloat(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    private uint Attribute(string name)
    {
        int loc = Raylib.GetShaderLocationAttrib(Shader, name);
        if (loc < 0) throw new InvalidOperationException($"the lit mesh shader has no attribute {name}");
        return (uint)loc;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>What the lit program needs for one frame.</summary>
internal readonly record struct FrameLighting(
    Matrix4x4 viewProjection,
    Vector3 cameraPosition,
    RenderSettings settings,
    Vector3 lightDirection,
    Matrix4x4 lightViewProjection,
    uint shadowMap,
    float shadowTexel,
    uint background,
    Vector2 screenSize,
    Vector2 fog);
