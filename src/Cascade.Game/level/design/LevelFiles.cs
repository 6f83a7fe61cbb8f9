using System.Numerics;
using System.Text;
using System.Text.Json;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Level files from outside the content: a level someone sent, one of the player's own. Such a file is
/// hostile until checked: it is read only when it is a regular file of at most
/// <see cref="LevelLimits.MaxFileBytes"/> (never through a link), valid UTF-8 JSON of shallow depth, a
/// level of the one format (<see cref="LevelFile"/>) whose bodies do not intersect; the first fault is
/// thrown as a <see cref="LevelFileException"/> naming its field, and nothing is changed.
/// </summary>
public static class LevelFiles
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };

    /// <summary>The level the file at <paramref name="path"/> holds, checked against <paramref name="content"/>
    /// (its environments, and its pieces built once to see that no bodies intersect).</summary>
    public static LevelDesign Read(string path, ContentLibrary content)
    {
        string shown = Path.GetFileName(path);
        byte[]? bytes;
        try { bytes = NoLinkFile.ReadAll(path, LevelLimits.MaxFileBytes); }
        catch (NotAFileException) { throw new LevelFileException(shown, "", "not a level file: a link, a named pipe, a device or a folder stands there (a level is read from a file itself, never through a link)"); }
        catch (InvalidDataException) { throw new LevelFileException(shown, "", $"the file is larger than a level file may be ({LevelLimits.MaxFileBytes / 1024} KB)"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new LevelFileException(shown, "", "cannot read the file: " + e.Message); }
        if (bytes == null) throw new LevelFileException(shown, "", "the file does not exist");
        if (bytes.Length == 0) throw new LevelFileException(shown, "", "the file is empty");
        return Parse(bytes, shown, content);
    }

    /// <summary>The level held by <paramref name="bytes"/>, checked as <see cref="Read"/> does; <paramref name="shown"/> names it in errors.</summary>
    public static LevelDesign Parse(ReadOnlySpan<byte> bytes, string shown, ContentLibrary content)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new LevelFileException(shown, "", "the file is not UTF-8 text");
        JsonDocument json;
        try { json = JsonDocument.Parse(bytes.ToArray(), Options); }
        catch (JsonException e)
        {
            throw new LevelFileException(shown, "", $"not a level file: invalid JSON at line {(e.LineNumber ?? 0) + 1}");
        }
        using (json)
        {
            var errors = new ContentErrors();
            var design = LevelFile.Read(json.RootElement, errors, content.Names<EnvironmentConfig>().ToList());
            if (design == null) throw First(shown, errors);
            if (Intersection(design, content) is { } clash) throw new LevelFileException(shown, clash.field, clash.reason);
            return design;
        }
    }

    /// <summary>The level's configuration, its objects built from its pieces; named <paramref name="shown"/> in errors.</summary>
    public static LevelConfig Build(LevelDesign design, ContentLibrary content, string shown)
    {
        using var json = JsonDocument.Parse(LevelFile.Write(design));
        try { return content.Convert<LevelConfig>(json.RootElement, design.Name.Length > 0 ? design.Name : "Level", shown); }
        catch (ContentException e) { throw new LevelFileException(shown, e.Errors[0].Field, e.Errors[0].Message); }
    }

    /// <summary>Writes <paramref name="design"/> to <paramref name="path"/> whole: a crash leaves the old
    /// file or the new one.</summary>
    public static void Write(string path, LevelDesign design) =>
        NoLinkFile.Replace(path, Encoding.UTF8.GetBytes(LevelFile.Write(design)));

    /// <summary>The design of a level of the content (a pack level), read from its file in levels/: content
    /// that loaded, whose bodies the content checks hold to.</summary>
    public static LevelDesign PackDesign(ContentLibrary content, string name)
    {
        var folder = Path.Combine(content.Root, "levels");
        var path = Directory.EnumerateFiles(folder, name + LevelFile.Extension, SearchOption.AllDirectories).FirstOrDefault()
            ?? throw new LevelFileException($"levels/{name}{LevelFile.Extension}", "", "the pack level's file is missing");
        using var json = JsonDocument.Parse(File.ReadAllBytes(path), Options);
        var errors = new ContentErrors();
        return LevelFile.Read(json.RootElement, errors, content.Names<EnvironmentConfig>().ToList()) ?? throw First(Path.GetFileName(path), errors);
    }

    /// <summary>The first two bodies of the level that intersect (touching is allowed), as the field of the
    /// later piece and why, or null.</summary>
    public static (string field, string reason)? Intersection(LevelDesign design, ContentLibrary content)
    {
        if (design.Pieces.Count == 0) return null;
        var counts = LevelExpansion.Counts(design);
        GameObject level;
        // The content's own check of a level's blocks runs as the level is built: its two blocks name their pieces.
        try { level = Build(design, content, "the level").level; }
        catch (LevelFileException e) when (BlockPair(e.Reason) is var (ba, bb) && PieceOfBlock(counts, ba) is int pa && PieceOfBlock(counts, bb) is int pb)
        {
            int earlier = Math.Min(pa, pb), later = Math.Max(pa, pb);
            string inside = earlier == later ? "two of its own bodies" : $"the {design.Pieces[earlier].Kind} of pieces[{earlier}]";
            return ($"pieces[{later}]", $"the {design.Pieces[later].Kind} stands inside {inside} (bodies may touch, not intersect)");
        }
        var boxes = new List<(OrientedBox box, int piece)>();
        var balls = new List<(Vector3 centre, float radius, int piece)>();
        void Collect(string holder, Func<(int blocks, int props), int> count)
        {
            var objects = level.Transform.Find(holder)?.Children ?? [];
            int next = 0;
            for (int piece = 0; piece < counts.Count; piece++)
                for (int k = 0; k < count(counts[piece]) && next < objects.Count; k++, next++)
                    foreach (var collider in objects[next].GameObject.GetComponentsInChildren<Collider>(includeInactive: true))
                    {
                        if (collider.IsTrigger) continue;
                        if (collider is BoxCollider box) boxes.Add((OrientedBox.Of(box), piece));
                        else if (collider is SphereCollider sphere)
                        {
                            var t = sphere.Transform;
                            var scale = Vector3.Abs(t.LossyScale);
                            balls.Add((t.Position + Vector3.Transform(sphere.Center * t.LossyScale, t.Rotation), sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), piece));
                        }
                    }
        }
        Collect("Blocks", c => c.blocks);
        Collect("Props", c => c.props);
        var clashes = OrientedBox.Intersecting([.. boxes.Select(b => b.box)], IntersectionTolerance)
            .Select(p => (boxes[p.A].piece, boxes[p.B].piece, p.Depth)).ToList();
        for (int s = 0; s < balls.Count; s++)
        {
            var (centre, radius, piece) = balls[s];
            foreach (var (box, other) in boxes)
                if (radius - Distance(box, centre) is var depth && depth > IntersectionTolerance) clashes.Add((piece, other, depth));
            for (int o = s + 1; o < balls.Count; o++)
                if (balls[s].radius + balls[o].radius - Vector3.Distance(centre, balls[o].centre) is var depth && depth > IntersectionTolerance)
                    clashes.Add((piece, balls[o].piece, depth));
        }
        if (clashes.Count == 0) return null;
        var (a, b, deepest) = clashes[0];
        int first = Math.Min(a, b), second = Math.Max(a, b);
        string what = first == second ? "two of its own bodies" : $"the {design.Pieces[first].Kind} of pieces[{first}]";
        return ($"pieces[{second}]", FormattableString.Invariant(
            $"the {design.Pieces[second].Kind} stands inside {what} by {deepest * 1000:0} mm (bodies may touch, not intersect)"));
    }

    /// <summary>The two blocks (by their number in Blocks) a content check names as intersecting, if it does.</summary>
    private static (int a, int b)? BlockPair(string reason)
    {
        var found = System.Text.RegularExpressions.Regex.Matches(reason, @"'Blocks/Block(\d+)'");
        return found.Count == 2 && reason.Contains("intersect", StringComparison.Ordinal)
            ? (int.Parse(found[0].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(found[1].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))
            : null;
    }

    /// <summary>The piece that placed block number <paramref name="block"/>.</summary>
    private static int? PieceOfBlock(List<(int blocks, int props)> counts, int block)
    {
        for (int piece = 0, first = 0; piece < counts.Count; first += counts[piece].blocks, piece++)
            if (block < first + counts[piece].blocks) return piece;
        return null;
    }

    /// <summary>How far a point lies from a box (0 inside it).</summary>
    private static float Distance(OrientedBox box, Vector3 point)
    {
        var local = Vector3.Transform(point - box.Center, Quaternion.Inverse(box.Rotation));
        var outside = Vector3.Max(Vector3.Abs(local) - box.HalfExtents, Vector3.Zero);
        return outside.Length();
    }

    /// <summary>Bodies may touch (and a domino stands 1 mm into the floor or a step); deeper is inside each
    /// other. The hundredth of a millimetre above it is the rounding of positions in floats: a domino set
    /// 1 mm into a step at 0.45 stands 1.00002 mm into it.</summary>
    public const float IntersectionTolerance = 0.00101f;

    private static LevelFileException First(string shown, ContentErrors errors)
    {
        var first = errors.All[0];
        return new LevelFileException(shown, first.Field, first.Message);
    }
}
