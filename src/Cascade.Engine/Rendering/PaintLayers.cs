using System.Numerics;
using Raylib_cs;

namespace Cascade.Engine;

/// <summary>A paint mark lying flat on a surface's top: where the corners of its quad fall in the top's
/// own square (0..1 on both axes), by the mark's own corner (u, v), and its colour.</summary>
internal struct PaintMark
{
    public Vector2 corner00, corner10, corner01, corner11;
    public Vector4 color;
}

/// <summary>
/// Pictures of the paint marks that lie on the tops of floors, one per floor, which the floor's program
/// reads as part of its own colour: lit, shadowed and faded into the fog with the floor, exactly as the
/// marks drawn over it would be, but without drawing a thousand marks every frame. A picture is baked
/// again only when its marks (or the floor's size) change, and freed when its floor has none left or
/// is gone. Needs an open window.
/// </summary>
internal sealed unsafe class PaintLayers : IDisposable
{
    private const float TexelsPerUnit = 64f;
    private const int MaxSide = 2048;
    private const int GlOne = 1, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private const int GlTexture2D = 0x0DE1, GlWrapS = 0x2802, GlWrapT = 0x2803, GlClampToBorder = 0x812D;

    // Colour weighted by coverage, laid over what is there: the picture holds the marks' colour and how
    // much of the floor they cover.
    private const string BakeSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        MARK_COVERAGE
        void main()
        {
            float a = fragColor.a * markCoverage(fragTexCoord);
            finalColor = vec4(fragColor.rgb * a, a);
        }
        """;

    private sealed class Layer
    {
        public RenderTexture2D target;
        public int baked;
        public bool used;
    }

    private readonly Dictionary<object, Layer> layers = [];
    private readonly List<object> unused = [];
    private Shader? bake;

    /// <summary>The picture of <paramref name="marks"/> over a floor whose top measures
    /// <paramref name="size"/> (world units along its own x and z), baked again when
    /// <paramref name="key"/>, which stands for the marks, changed.</summary>
    public uint Prepare(object floor, Vector2 size, ReadOnlySpan<PaintMark> marks, int key)
    {
        int width = Side(size.X), height = Side(size.Y);
        if (layers.TryGetValue(floor, out var layer) && (layer.target.Texture.Width != width || layer.target.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(layer.target);
            layers.Remove(floor);
            layer = null;
        }
        if (layer == null)
        {
            layer = new Layer { target = ColourTarget(width, height) };
            Raylib.SetTextureFilter(layer.target.Texture, TextureFilter.Bilinear);
            // Beyond the top's square the picture reads as no paint at all.
            Rlgl.EnableTexture(layer.target.Texture.Id);
            OpenGL.glTexParameteri(GlTexture2D, GlWrapS, GlClampToBorder);
            OpenGL.glTexParameteri(GlTexture2D, GlWrapT, GlClampToBorder);
            Rlgl.DisableTexture();
            layers[floor] = layer;
        }
        layer.used = true;
        key = key == 0 ? 1 : key;
        if (layer.baked != key)
        {
            Bake(layer.target, marks);
            layer.baked = key;
        }
        return layer.target.Texture.Id;
    }

    /// <summary>Frees the pictures of floors that had no marks this frame.</summary>
    public void EndFrame()
    {
        unused.Clear();
        foreach (var (floor, layer) in layers)
        {
            if (!layer.used) unused.Add(floor);
            layer.used = false;
        }
        foreach (var floor in unused)
        {
            Raylib.UnloadRenderTexture(layers[floor].target);
            layers.Remove(floor);
        }
    }

    /// <summary>A target with a colour picture and no depth buffer, which baking does not use (raylib's
    /// own render targets carry one as large as the picture).</summary>
    private static RenderTexture2D ColourTarget(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer)) throw new InvalidOperationException("the paint picture's framebuffer is incomplete");
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private static int Side(float worldUnits) => Math.Clamp((int)MathF.Ceiling(worldUnits * TexelsPerUnit), 8, MaxSide);

    private void Bake(RenderTexture2D target, ReadOnlySpan<PaintMark> marks)
    {
        bake ??= Raylib.LoadShaderFromMemory(null, BakeSource.Replace("MARK_COVERAGE", PaintMarkShape.Source));
        float w = target.Texture.Width, h = target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(GlOne, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.BeginShaderMode(bake.Value);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var mark in marks)
        {
            Rlgl.Color4f(mark.color.X, mark.color.Y, mark.color.Z, mark.color.W);
            // The square's v runs up the picture; raylib draws a target's rows from the top.
            Corner(mark.corner00, 0, 0);
            Corner(mark.corner01, 0, 1);
            Corner(mark.corner11, 1, 1);
            Corner(mark.corner10, 1, 0);
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();

        void Corner(Vector2 at, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(at.X * w, (1 - at.Y) * h);
        }
    }

    public void Dispose()
    {
        foreach (var layer in layers.Values) Raylib.UnloadRenderTexture(layer.target);
        layers.Clear();
        if (bake is { } program) Raylib.UnloadShader(program);
    }
}
