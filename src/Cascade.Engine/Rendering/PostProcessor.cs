using System.Numerics;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// Runs the finished camera image through the camera's image effects and the anti-aliasing pass.
/// When either is on, the scene is drawn into an off-screen target; the edge-smoothing pass comes
/// first, then each effect in turn, the last writing to the screen. With neither, the scene is drawn
/// straight to the screen and this costs nothing. The smoothing pass also lays the picture over the
/// background, which saves filling the whole target with it first: the picture then starts
/// transparent and holds each pixel's colour weighted by how much of it was covered (alpha).
/// Every pass replaces its target's pixels, so none of them blends.
/// </summary>
internal sealed unsafe class PostProcessor : IDisposable
{
    // Both smoothing passes draw their full-screen quad halfway into the depth range, so the
    // second one's depth test can pick out the pixels the first marked.
    private const string FxaaVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = 0.0;
        }
        """;

    // One source for both passes. The first (MARK_EDGES) writes every pixel's own colour and marks in
    // depth where the contrast calls for smoothing; the second runs only where marked and smooths.
    private const string FxaaSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D background;
        uniform vec2 texel;
        out vec4 finalColor;
        vec3 back;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        // The picture over the background; this pixel's background serves its neighbours too, as
        // it changes far too slowly to tell one pixel from the next.
        vec3 over(vec4 c) { return c.rgb + (1.0 - c.a) * back; }
        void main()
        {
            vec2 uv = fragTexCoord;
            back = texture(background, vec2(uv.x, 1.0 - uv.y)).rgb;
            // Unfiltered reads of the neighbourhood: far cheaper on a software rasteriser.
            ivec2 p = ivec2(uv / texel);
            // On the picture's rim the corners of the next pixel in stand for its own: one clamp
            // serves all four reads.
            ivec2 q = clamp(p, ivec2(1), textureSize(texture0, 0) - 2);
            vec3 m = over(texelFetch(texture0, p, 0));
            vec3 nw = over(texelFetchOffset(texture0, q, 0, ivec2(-1, -1)));
            vec3 ne = over(texelFetchOffset(texture0, q, 0, ivec2( 1, -1)));
            vec3 sw = over(texelFetchOffset(texture0, q, 0, ivec2(-1,  1)));
            vec3 se = over(texelFetchOffset(texture0, q, 0, ivec2( 1,  1)));
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
        #ifdef MARK_EDGES
            // Flat areas (most of the picture) are done here.
            finalColor = vec4(m, 1.0);
            gl_FragDepth = hi - lo < max(0.04, hi * 0.125) ? 0.0 : 1.0;
        #else
            vec2 dir = vec2((lsw + lse) - (lnw + lne), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (over(texture(texture0, uv - dir / 6.0)) + over(texture(texture0, uv + dir / 6.0)));
            vec3 b = 0.5 * a + 0.25 * (over(texture(texture0, uv - dir * 0.5)) + over(texture(texture0, uv + dir * 0.5)));
            float lb = luma(b);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        #endif
        }
        """;

    private const int GlAlways = 0x0207, GlLess = 0x0201, GlLessEqual = 0x0203;

    private readonly bool antialias;
    private readonly Dictionary<(EffectShader shader, int pass), Raylib_cs.Shader?> programs = [];
    private readonly Dictionary<(uint program, string name), int> locations = [];
    private Raylib_cs.Shader? markEdges, smoothEdges;
    private RenderTexture2D first, second;
    private int width, height;
    private bool active;
    private float time;
    private DebugLog log = new();

    public PostProcessor(bool antialias) { this.antialias = antialias; }

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/> when the smoothing pass will lay
    /// the picture over the background: the caller clears to transparent instead of drawing it.</summary>
    public bool ComposesBackground => active && antialias;

    /// <summary>Starts drawing off screen when anything is to run over the image; true when it did.</summary>
    public bool Begin(int w, int h, List<ImageEffect> effects)
    {
        active = antialias || effects.Count > 0;
        if (!active) return false;
        if (w != width || h != height)
        {
            Release();
            first = Raylib.LoadRenderTexture(w, h);
            second = Raylib.LoadRenderTexture(w, h);
            foreach (var t in new[] { first.Texture, second.Texture })
            {
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            }
            (width, height) = (w, h);
        }
        Raylib.BeginTextureMode(first);
        return true;
    }

    /// <summary>Finishes the off-screen picture and runs it to the screen, over
    /// <paramref name="background"/> when <see cref="ComposesBackground"/>; a pass's picture that cannot be
    /// decoded is reported to <paramref name="log"/>.</summary>
    public void End(List<ImageEffect> effects, float unscaledTime, uint background, DebugLog log)
    {
        if (!active) return;
        this.log = log;
        Raylib.EndTextureMode();
        Rlgl.DisableColorBlend();
        time = unscaledTime;
        var screen = new RenderImage(width, height, this, null);
        var source = new RenderImage(width, height, this, first);
        var spare = second;
        int steps = (antialias ? 1 : 0) + effects.Count;
        int step = 0;
        if (antialias)
        {
            var destination = ++step == steps ? screen : new RenderImage(width, height, this, spare);
            Smooth(source, destination, background);
            Advance(ref source, ref spare, destination);
        }
        foreach (var effect in effects)
        {
            var destination = ++step == steps ? screen : new RenderImage(width, height, this, spare);
            effect.Render(source, destination);
            // An effect that wrote nothing (it switched itself off) passes the picture on.
            if (!destination.Written) Draw(source, destination, null, null);
            Advance(ref source, ref spare, destination);
        }
        Rlgl.EnableColorBlend();
    }

    /// <summary>The written image becomes the next source; the old source's target is free again.</summary>
    private static void Advance(ref RenderImage source, ref RenderTexture2D spare, RenderImage written)
    {
        if (written.Target == null) return;
        spare = source.Target!.Value;
        source = written;
    }

    /// <summary>Graphics.Blit in the window: compiles the pass on first use.</summary>
    public void Blit(RenderImage source, RenderImage destination, Material material, int pass)
    {
        var shader = material.EffectShader;
        Raylib_cs.Shader? program = null;
        if (shader != null && shader.IsSupported && pass >= 0 && pass < shader.Passes.Count) program = Program(shader, pass);
        Draw(source, destination, program, program == null ? null : material);
    }

    private void Draw(RenderImage source, RenderImage destination, Raylib_cs.Shader? program, Material? material, uint background = 0)
    {
        destination.Written = true;
        if (destination.Target is { } target) Raylib.BeginTextureMode(target);
        if (program is { } p)
        {
            Raylib.BeginShaderMode(p);
            SetFloat(p, "_Time", time);
            SetVector(p, "texel", new Vector2(1f / width, 1f / height));
            if (background != 0) Rlgl.SetUniformSampler(Location(p, "background"), background);
            if (material != null)
            {
                foreach (var (name, value) in material.Floats) SetFloat(p, name, value);
                foreach (var (name, texture) in material.Textures)
                    if (texture?.GpuId(log) is { } id and not 0) Rlgl.SetUniformSampler(Location(p, name), id);
            }
        }
        var tex = source.Target!.Value.Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, width, height), default, 0, Raylib_cs.Color.White);
        if (program != null) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        if (destination.Target != null) Raylib.EndTextureMode();
    }

    /// <summary>
    /// Edge smoothing in two passes. A software rasteriser runs both sides of a shader's branches on
    /// every pixel, so a one-pass filter would pay for the smoothing everywhere; a failed depth test,
    /// though, skips the shader for whole blocks of pixels. The first pass writes every pixel and
    /// marks the edges in the target's depth; the second is drawn in front of the unmarked pixels
    /// only and smooths the marked ones. Without a depth buffer every pixel is smoothed, as before.
    /// </summary>
    private void Smooth(RenderImage source, RenderImage destination, uint background)
    {
        markEdges ??= Raylib.LoadShaderFromMemory(FxaaVertexSource, FxaaSource.Replace("#version 330\n", "#version 330\n#define MARK_EDGES\n"));
        smoothEdges ??= Raylib.LoadShaderFromMemory(FxaaVertexSource, FxaaSource);
        Rlgl.EnableDepthTest();
        OpenGL.glDepthFunc(GlAlways);
        Rlgl.EnableDepthMask();
        Draw(source, destination, markEdges, null, background);
        OpenGL.glDepthFunc(GlLess);
        Rlgl.DisableDepthMask();
        Draw(source, destination, smoothEdges, null, background);
        Rlgl.EnableDepthMask();
        OpenGL.glDepthFunc(GlLessEqual);
        Rlgl.DisableDepthTest();
    }

    private Raylib_cs.Shader? Program(EffectShader shader, int pass)
    {
        if (programs.TryGetValue((shader, pass), out var found)) return found;
        var program = Raylib.LoadShaderFromMemory(null, shader.PassSource(pass));
        // raylib falls back to its default program when a compile fails.
        bool ok = Raylib.IsShaderValid(program) && program.Id != Rlgl.GetShaderIdDefault();
        if (!ok) shader.MarkUnsupported();
        programs[(shader, pass)] = ok ? program : null;
        return ok ? program : null;
    }

    private int Location(Raylib_cs.Shader program, string name)
    {
        if (!locations.TryGetValue((program.Id, name), out int loc))
            locations[(program.Id, name)] = loc = Raylib.GetShaderLocation(program, name);
        return loc;
    }

    private void SetFloat(Raylib_cs.Shader program, string name, float value)
    {
        int loc = Location(program, name);
        if (loc >= 0) Raylib.SetShaderValue(program, loc, value, ShaderUniformDataType.Float);
    }

    private void SetVector(Raylib_cs.Shader program, string name, Vector2 value)
    {
        int loc = Location(program, name);
        if (loc >= 0) Raylib.SetShaderValue(program, loc, value, ShaderUniformDataType.Vec2);
    }

    private void Release()
    {
        if (width == 0) return;
        Raylib.UnloadRenderTexture(first);
        Raylib.UnloadRenderTexture(second);
        width = height = 0;
    }

    public void Dispose()
    {
        Release();
        if (markEdges is { } mark) Raylib.UnloadShader(mark);
        if (smoothEdges is { } smooth) Raylib.UnloadShader(smooth);
        foreach (var p in programs.Values)
            if (p is { } program) Raylib.UnloadShader(program);
    }
}
