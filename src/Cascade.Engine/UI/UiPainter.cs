/*
 * Turns layout rectangles into immediate raylib draw calls, so every method must run while a frame
 * is being drawn. Screen is the shared first step: it scales a canvas rectangle to pixels and
 * flips it, after which radii, widths and font sizes are scaled by the same factor. Text takes a
 * font from UiFonts, splits the label into lines, places the block by its alignment and draws line
 * by line. Icon builds each symbol from rings, lines and triangles in proportion to its box. Fully
 * transparent colours draw nothing.
 */
using System.Numerics;
using Raylib_cs;
using RlRectangle = Raylib_cs.Rectangle;

namespace Cascade.Engine;

/// <summary>Draws UI shapes given in canvas units (y up) into the window (pixels, y down) with raylib.</summary>
internal readonly struct UiPainter
{
    private const int Segments = 12;

    /// <summary>
    /// Pixels per canvas unit.
    /// </summary>
    private readonly float k;
    private readonly int screenHeight;
    private readonly UiFonts fonts;

    public UiPainter(float scale, int screenHeight, UiFonts fonts)
    {
        k = scale;
        this.screenHeight = screenHeight;
        this.fonts = fonts;
    }

    /// <summary>
    /// The top edge comes from YMax because the y axis flips. With k = 2 and a 1000 pixel high
    /// window, a rectangle at y 20 with height 50 gets its top at 1000 - 70 * 2 = 860 and its
    /// bottom at 960.
    /// </summary>
    private RlRectangle Screen(UiRect r) => new(r.X * k, screenHeight - r.YMax * k, r.Width * k, r.Height * k);

    /// <summary>
    /// Raylib wants roundness as a fraction of half the shorter side. A 100 x 40 pixel box with
    /// radius 10 gives 2 * 10 / 40 = 0.5; from radius 20 on it stays at 1, a full pill. An empty
    /// box gives 0 instead of dividing by zero.
    /// </summary>
    private static float Roundness(RlRectangle r, float radiusPx)
    {
        float shorter = Math.Min(r.Width, r.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radiusPx / shorter, 0, 1);
    }

    public void RoundedRect(UiRect r, float radius, Color color)
    {
        if (color.A <= 0) return;
        var s = Screen(r);
        if (radius <= 0) Raylib.DrawRectangleRec(s, color.ToRaylib());
        else Raylib.DrawRectangleRounded(s, Roundness(s, radius * k), Segments, color.ToRaylib());
    }

    public void RoundedOutline(UiRect r, float radius, float width, Color color)
    {
        if (color.A <= 0) return;
        var s = Screen(r);
        Raylib.DrawRectangleRoundedLinesEx(s, Roundness(s, radius * k), Segments, width * k, color.ToRaylib());
    }

    public void Texture(Texture2D texture, UiRect r, Color color) =>
        Raylib.DrawTexturePro(texture, new RlRectangle(0, 0, texture.Width, texture.Height), Screen(r), Vector2.Zero, 0, color.ToRaylib());

    public void Text(Text label, UiRect r, Color color, Color outline, Color shadow, float sizeScale)
    {
        if (string.IsNullOrEmpty(label.Value) || color.A <= 0) return;
        float basePx = label.FontSize * k;
        // Asked for at the unscaled size, so a label being tweened keeps using one atlas instead
        // of loading a new one at each step. At may unload the cached sizes when it loads another,
        // so the font is not kept beyond this call.
        var font = fonts.At(basePx);
        float size = basePx * sizeScale;
        float spacing = size / 24f;
        float lineHeight = size * 1.12f;
        var box = Screen(r);
        var lines = label.Wrap ? Wrap(font, label.Value, size, spacing, box.Width)
            : label.Value.Contains('\n') ? label.Value.Split('\n') : OneLine(label.Value);
        // The last line counts only its glyph size, without the extra leading: three lines at size
        // 50 take 2 * 56 + 50 = 162 pixels.
        float blockHeight = lineHeight * (lines.Length - 1) + size;
        // Relies on TextAnchor listing its values row by row, three to a row: LowerCenter is 7, so
        // column 1 (centre) and row 2 (bottom). Reordering the enum would misplace labels.
        int column = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        float top = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - blockHeight) / 2,
            _ => box.Y + box.Height - blockHeight,
        };
        for (int i = 0; i < lines.Length; i++)
        {
            var extent = Raylib.MeasureTextEx(font, lines[i], size, spacing);
            float left = column switch
            {
                0 => box.X,
                1 => box.X + (box.Width - extent.X) / 2,
                _ => box.X + box.Width - extent.X,
            };
            // Whole pixels keep the bilinear-filtered glyphs from blurring across two pixels.
            var at = new Vector2(MathF.Round(left), MathF.Round(top + i * lineHeight));
            // Shadow, then outline, then text: each covers the one before.
            if (label.ShadowOffset > 0 && shadow.A > 0)
                Raylib.DrawTextEx(font, lines[i], at + new Vector2(0, label.ShadowOffset * k * sizeScale), size, spacing, shadow.ToRaylib());
            if (label.OutlineWidth > 0 && outline.A > 0)
            {
                float o = Math.Max(1, label.OutlineWidth * k * sizeScale);
                // The outline is eight copies of the line, shifted by o in steps of 45 degrees.
                for (int d = 0; d < 8; d++)
                {
                    float angle = d * MathF.PI / 4;
                    Raylib.DrawTextEx(font, lines[i], at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * o, size, spacing, outline.ToRaylib());
                }
            }
            Raylib.DrawTextEx(font, lines[i], at, size, spacing, color.ToRaylib());
        }
    }

    /// <summary>
    /// Has no initialiser because one would run only on the first thread. The next OneLine call on
    /// the thread overwrites the array, so its result must be used up before then.
    /// </summary>
    [ThreadStatic] private static string[]? oneLine;

    /// <summary>A single line without allocating a new array each frame.</summary>
    private static string[] OneLine(string text)
    {
        oneLine ??= new string[1];
        oneLine[0] = text;
        return oneLine;
    }

    /// <summary>
    /// Fills lines greedily, measuring with the size and spacing used for drawing so that the
    /// breaks match what is shown.
    /// </summary>
    private static string[] Wrap(Font font, string text, float size, float spacing, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                // Without the length check, a first word wider than the box would push out an
                // empty line; instead it stands on its own line and overflows.
                if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, spacing).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            // Adds the unfinished last line; an empty paragraph adds an empty one, so blank lines
            // keep their height.
            lines.Add(line);
        }
        return [.. lines];
    }

    /// <summary>Draws a symbol fitted to the shorter side of the rectangle, centred.</summary>
    public void Icon(IconShape shape, UiRect r, float thickness, Color color)
    {
        if (shape == IconShape.None || color.A <= 0) return;
        var box = Screen(r);
        float d = Math.Min(box.Width, box.Height);
        var c = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        var col = color.ToRaylib();
        // Thickness is a fraction of the icon's side: 0.1 on a 40 pixel icon gives 4 pixels, while
        // 0.02 would give 0.8 and is raised to 1.5.
        float t = Math.Max(1.5f, thickness * d);
        // A point of the icon's unit square: (-0.5, -0.5) top left .. (0.5, 0.5) bottom right.
        Vector2 P(float x, float y) => c + new Vector2(x, y) * d;
        switch (shape)
        {
            case IconShape.Restart:
            {
                float radius = 0.3f * d;
                Raylib.DrawRing(c, radius - t / 2, radius + t / 2, -60, 230, 32, col);
                // Arrow head at the arc's open end (angle -60°, measured clockwise from +x on screen).
                float a = -60 * MathF.PI / 180;
                var end = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                var along = new Vector2(-MathF.Sin(a), MathF.Cos(a)); // direction the arc runs
                var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // The tip reaches 1.6 t into the gap, against the arc's direction, and the base
                // sits 0.4 t back over the stroke so that no seam shows.
                Triangle(end - along * t * 1.6f, end + outward * t * 1.5f + along * t * 0.4f, end - outward * t * 1.5f + along * t * 0.4f, col);
                break;
            }
            // Each tooth turns about the icon's centre, its origin lying 0.46 d below its top. It
            // spans 0.26 d to 0.46 d from the centre and so overlaps the ring, which ends at 0.33
            // d.
            case IconShape.Gear:
            {
                // Eight teeth standing on a ring around a hole.
                for (int i = 0; i < 8; i++)
                    Raylib.DrawRectanglePro(new RlRectangle(c.X, c.Y, 0.15f * d, 0.2f * d), new Vector2(0.075f * d, 0.46f * d), i * 45f + 22.5f, col);
                Raylib.DrawRing(c, 0.12f * d, 0.33f * d, 0, 360, 36, col);
                break;
            }
            case IconShape.Play:
                Triangle(P(-0.22f, -0.3f), P(-0.22f, 0.3f), P(0.3f, 0f), col);
                break;
            case IconShape.Video:
                Raylib.DrawRectangleRounded(new RlRectangle(P(-0.42f, -0.22f), new Vector2(0.56f, 0.44f) * d), 0.3f, Segments, col);
                Triangle(P(0.1f, 0f), P(0.42f, -0.22f), P(0.42f, 0.22f), col);
                break;
            case IconShape.Skip:
                Triangle(P(-0.38f, -0.26f), P(-0.38f, 0.26f), P(0.02f, 0f), col);
                Triangle(P(-0.02f, -0.26f), P(-0.02f, 0.26f), P(0.38f, 0f), col);
                break;
            case IconShape.Star:
            {
                var points = new Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    // Starts at the top, as y points down, and steps 36 degrees, alternating outer
                    // tips and inner notches.
                    float angle = -MathF.PI / 2 + i * MathF.PI / 5;
                    float radius = (i % 2 == 0 ? 0.48f : 0.2f) * d;
                    points[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
                }
                // A fan from the centre fills the concave outline; the modulo joins the last point
                // to the first.
                for (int i = 0; i < 10; i++) Triangle(c, points[i], points[(i + 1) % 10], col);
                break;
            }
            case IconShape.Close:
                Raylib.DrawLineEx(P(-0.28f, -0.28f), P(0.28f, 0.28f), t, col);
                Raylib.DrawLineEx(P(0.28f, -0.28f), P(-0.28f, 0.28f), t, col);
                break;
            case IconShape.Check:
                Raylib.DrawLineEx(P(-0.3f, 0f), P(-0.08f, 0.22f), t, col);
                Raylib.DrawLineEx(P(-0.08f, 0.22f), P(0.32f, -0.24f), t, col);
                break;
            case IconShape.Swipe:
                Raylib.DrawLineEx(P(-0.3f, 0f), P(0.3f, 0f), t, col);
                // The heads start at 0.26, inside the shaft's end at 0.3, so they join without a
                // gap.
                Triangle(P(-0.46f, 0f), P(-0.26f, -0.16f), P(-0.26f, 0.16f), col);
                Triangle(P(0.46f, 0f), P(0.26f, -0.16f), P(0.26f, 0.16f), col);
                break;
        }
    }

    /// <summary>A filled triangle whatever the order of its corners (raylib draws only one winding).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        // With y down, a positive cross product means clockwise on screen, which raylib would not
        // draw, so two corners are swapped. The play icon gives 0 * 0.3 - 0.6 * 0.52 = -0.312 in
        // unit coordinates and keeps its order; the star's fan comes out positive and is swapped.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }
}
