using System.Numerics;
using Cascade.IconGen;
using Raylib_cs;

// Draws the game's icon, a row of dominoes toppling as they take the paint, into content/icons: one SVG,
// the PNG sizes the desktop's icon theme and the window use, and the Windows icon file the Windows
// build's executable carries. The outputs are committed; run again
// after a change here:
//   dotnet run --project tools/Cascade.IconGen -- content
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Cascade.IconGen CONTENT_DIR");
    return 64;
}
string folder = Path.Combine(args[0], "icons");
Directory.CreateDirectory(folder);
var layers = IconPicture.Layers();
File.WriteAllText(Path.Combine(folder, "cascade.svg"), Rasterizer.Svg(layers, IconPicture.ViewSize, "Cascade"));
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
foreach (int size in IconPicture.PixelSizes)
{
    string path = Path.Combine(folder, $"cascade-{size}.png");
    WritePng(path, Rasterizer.Pixels(layers, IconPicture.ViewSize, size), size);
    Console.WriteLine($"wrote {path}");
}
string ico = Path.Combine(folder, "cascade.ico");
File.WriteAllBytes(ico, Ico(IconPicture.WindowsSizes.Select(size => (size, Png(Rasterizer.Pixels(layers, IconPicture.ViewSize, size), size))).ToList()));
Console.WriteLine($"wrote {ico}");
return 0;

/// <summary>The PNG file's bytes (raylib writes PNGs to files only).</summary>
static byte[] Png(byte[] rgba, int size)
{
    string temporary = Path.Combine(Path.GetTempPath(), $"cascade-icon-{Guid.NewGuid():N}.png");
    try
    {
        WritePng(temporary, rgba, size);
        return File.ReadAllBytes(temporary);
    }
    finally { File.Delete(temporary); }
}

/// <summary>A Windows icon file holding each size as a PNG (read so since Windows Vista): the icon
/// directory, one 16-byte entry a picture (a width of 0 means 256), then the pictures.</summary>
static byte[] Ico(List<(int size, byte[] png)> pictures)
{
    using var stream = new MemoryStream();
    using var writer = new BinaryWriter(stream);
    writer.Write((ushort)0);
    writer.Write((ushort)1);
    writer.Write((ushort)pictures.Count);
    int offset = 6 + 16 * pictures.Count;
    foreach (var (size, png) in pictures)
    {
        writer.Write((byte)(size >= 256 ? 0 : size));
        writer.Write((byte)(size >= 256 ? 0 : size));
        writer.Write((byte)0);
        writer.Write((byte)0);
        writer.Write((ushort)1);
        writer.Write((ushort)32);
        writer.Write(png.Length);
        writer.Write(offset);
        offset += png.Length;
    }
    foreach (var (_, png) in pictures) writer.Write(png);
    writer.Flush();
    return stream.ToArray();
}

static unsafe void WritePng(string path, byte[] rgba, int size)
{
    fixed (byte* data = rgba)
    {
        var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (!Raylib.ExportImage(image, path)) throw new IOException($"could not write {path}");
    }
}

/// <summary>The icon's picture: the game's sky over its floor on a rounded tile, the ball that was fired
/// and five dominoes, the first four painted along the candy gradient and leaning on each other, the
/// last still white and just starting to tip.</summary>
internal static class IconPicture
{
    public const float ViewSize = 256;
    public static readonly int[] PixelSizes = [48, 128, 256];
    /// <summary>The sizes Windows shows an executable at: lists, the taskbar, Explorer's views.</summary>
    public static readonly int[] WindowsSizes = [16, 32, 48, 256];

    private const float FloorY = 196;
    private const float DominoHeight = 118;
    private const float DominoWidth = 24;
    private const float Spacing = 40;
    private const float FirstLeft = 54;
    private const int Dominoes = 5;
    /// <summary>How far the last domino has already tipped; every other leans on the one after it.</summary>
    private const float LastAngle = 4 * MathF.PI / 180;

    private static readonly Rgba[] PaintGradient = [new(1f, 0.45f, 0.6f), new(0.75f, 0.45f, 1f), new(0.35f, 0.75f, 1f)];
    private static readonly Rgba Unpainted = new(0.93f, 0.93f, 0.96f);

    public static List<Layer> Layers()
    {
        var tile = new RoundedRect(8, 8, 240, 240, 52);
        var layers = new List<Layer>
        {
            new(tile, new VerticalGradient(8, 248, [(0f, new Rgba(0.16f, 0.27f, 0.72f)), (0.5f, new Rgba(0.18f, 0.42f, 0.42f)), (1f, new Rgba(0.2f, 0.44f, 0.24f))])),
            new(new Polygon([new(0, FloorY), new(256, FloorY), new(256, 256), new(0, 256)]), new Solid(new Rgba(0.24f, 0.5f, 0.28f)), tile),
            new(new Polygon([new(0, FloorY), new(256, FloorY), new(256, FloorY + 3), new(0, FloorY + 3)]), new Solid(new Rgba(1, 1, 1, 0.18f)), tile),
        };

        var angles = new float[Dominoes];
        angles[^1] = LastAngle;
        for (int i = Dominoes - 2; i >= 0; i--) angles[i] = LeaningAngle(i, angles[i + 1]);
        for (int i = 0; i < Dominoes; i++)
        {
            var colour = i == Dominoes - 1 ? Unpainted : GradientAt(i / (float)(Dominoes - 2));
            var pivot = new Vector2(FirstLeft + i * Spacing + DominoWidth, FloorY);
            layers.Add(new(Box(pivot, angles[i], -DominoWidth, 0, 0, -DominoHeight), new Solid(colour)));
            // The side in shade and the lit top edge give the block its depth.
            layers.Add(new(Box(pivot, angles[i], -6, 0, 0, -DominoHeight), new Solid(colour.Scaled(0.72f))));
            layers.Add(new(Box(pivot, angles[i], -DominoWidth, -DominoHeight + 5, 0, -DominoHeight), new Solid(new Rgba(1, 1, 1, 0.45f))));
        }

        var ball = new Vector2(28, FloorY - 15);
        layers.Add(new(new Circle(ball, 15), new Solid(new Rgba(1f, 0.42f, 0.42f))));
        layers.Add(new(new Circle(ball + new Vector2(-4.5f, -5), 5), new Solid(new Rgba(1, 1, 1, 0.5f))));
        return layers;
    }

    private static Rgba GradientAt(float t)
    {
        float scaled = t * (PaintGradient.Length - 1);
        int i = Math.Min((int)scaled, PaintGradient.Length - 2);
        return Rgba.Lerp(PaintGradient[i], PaintGradient[i + 1], scaled - i);
    }

    /// <summary>A rectangle given in a domino's own frame (x to the right of and y above its bottom right
    /// edge, y negative upwards as on screen), turned with the domino about that edge.</summary>
    private static Polygon Box(Vector2 pivot, float angle, float x0, float y0, float x1, float y1)
    {
        Vector2 At(float x, float y) => pivot + Turn(new Vector2(x, y), angle);
        return new Polygon([At(x0, y0), At(x1, y0), At(x1, y1), At(x0, y1)]);
    }

    /// <summary>Turns a vector clockwise on screen (toward the right for a vector pointing up).</summary>
    private static Vector2 Turn(Vector2 v, float angle) =>
        new(v.X * MathF.Cos(angle) - v.Y * MathF.Sin(angle), v.X * MathF.Sin(angle) + v.Y * MathF.Cos(angle));

    /// <summary>The angle at which domino <paramref name="i"/>'s top right corner rests on the left face of
    /// the next domino, tipped by <paramref name="nextAngle"/>.</summary>
    private static float LeaningAngle(int i, float nextAngle)
    {
        var pivot = new Vector2(FirstLeft + i * Spacing + DominoWidth, FloorY);
        var nextPivot = pivot + new Vector2(Spacing, 0);
        var faceBottom = nextPivot + Turn(new Vector2(-DominoWidth, 0), nextAngle);
        var faceUp = Turn(new Vector2(0, -1), nextAngle);
        // Which side of the next domino's left face the corner is on: negative while it stands clear.
        float Side(float angle)
        {
            var corner = pivot + Turn(new Vector2(0, -DominoHeight), angle);
            var d = corner - faceBottom;
            return faceUp.X * d.Y - faceUp.Y * d.X;
        }
        float lo = 0, hi = MathF.PI / 2;
        for (int k = 0; k < 60; k++)
        {
            float mid = (lo + hi) / 2;
            if (Side(mid) < 0) lo = mid; else hi = mid;
        }
        return lo;
    }
}
