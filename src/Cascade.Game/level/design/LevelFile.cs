/*
 * Turns a level's JSON into a LevelDesign and a LevelDesign back into JSON text. Read checks the
 * top-level keys and the format first, then takes each setting through a small reader that records
 * a fault in the given ContentErrors and returns a fallback, so one pass gathers the faults of
 * many fields. ReadPiece looks up an entry's prototype in Kinds and checks the entry against that
 * prototype's numbers and extra keys. Write and Entry produce the key names that the readers look
 * up, so both directions have to change together.
 */
using System.Collections.Immutable;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The level file: a level as its pieces, with a format version. One reader serves the pack's levels
/// (content/levels/) and a level someone sent, and it trusts neither: every key is known, every number
/// finite and inside its range (<see cref="LevelLimits"/>), texts short and valid, the environment one
/// of the game's, and the pieces and blocks few enough; a fault names its field.
/// </summary>
public static class LevelFile
{
    public const string Extension = ".json";

    /// <summary>
    /// The top-level keys Read accepts, also the source of its spelling suggestions. A new setting
    /// has to be added here as well as in Read and Write, or Read refuses the files that Write
    /// makes.
    /// </summary>
    private static readonly string[] Keys =
        ["format", "name", "tip", "environment", "laneHalfWidth", "laneZ", "ballHeight", "ballCount", "fireSpeed", "isLong", "isKynematic", "isBonus", "isBonusWithoutAd", "pieces"];

    /// <summary>Every kind of piece, with the numbers a new one starts from (the editor's palette).</summary>
    public static readonly ImmutableArray<LevelPiece> Kinds =
    [
        new RowPiece(0, 1, 0, 4),
        new ArcPiece(1, 2, 1.5f, -90, 0),
        CurvePiece.Wave(0, 1),
        new ForkPiece(0, 3, -1, 6, 1, 6),
        new BlockPiece(0, 1),
        new GiantPiece(0, 2),
        new BombPiece(0, 2),
        new GatePiece(0, 1.6f, 0.5f, 1.6f),
        new OpeningsPiece(0, [new Vector2(0, 1.2f)]),
        new StepPiece(0, 3, 2, 2, 0.3f),
    ];

    /// <summary>The content loader's reading of a file of levels/: its LevelConfig fields and its template.</summary>
    public static ConvertedAsset? Convert(JsonElement file, string name, ContentLibrary library, ContentErrors errors)
    {
        // Faults stay in errors for the caller; a null return means at least one was added.
        var design = Read(file, errors, library.Names<EnvironmentConfig>().ToList());
        if (design == null) return null;
        var (template, fields) = LevelExpansion.Expand(design, name);
        return new ConvertedAsset(JsonSerializer.SerializeToElement(fields), JsonSerializer.SerializeToElement(template));
    }

    /// <summary>The level a file describes, or null with every fault in <paramref name="errors"/>.
    /// <paramref name="environments"/> are the names the game knows.</summary>
    public static LevelDesign? Read(JsonElement file, ContentErrors errors, IReadOnlyCollection<string> environments)
    {
        // The caller's errors may already hold faults from elsewhere, so success is judged by
        // whether the count has grown, not by whether it is empty.
        int before = errors.Count;
        if (file.ValueKind != JsonValueKind.Object)
        {
            errors.Add("", $"expected a level: an object with \"format\": {LevelLimits.FormatVersion} and its \"pieces\"");
            return null;
        }
        foreach (var p in file.EnumerateObject())
            if (!Keys.Contains(p.Name)) errors.Add(p.Name, $"unknown key '{p.Name}' in a level{NameSuggestion.For(p.Name, Keys)}");
        // TryGetInt32 also turns down a fraction such as 1.5, which then gets the same message as
        // a wrong version.
        if (!file.TryGetProperty("format", out var format)) errors.Add("format", $"missing: a level file says its format, {LevelLimits.FormatVersion}");
        else if (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int version) || version != LevelLimits.FormatVersion)
            errors.Add("format", $"this game reads level files of format {LevelLimits.FormatVersion}, got {Shown(format)}");
        // Stops before any setting is read: in a file of another format the values could mean
        // something else, and faults about them would mislead.
        if (errors.Count > before) return null;

        // A reader that finds a fault still returns a usable fallback, so the object is completed
        // and later fields are checked too. The fallbacks cannot leak out, as the last line
        // returns null once a fault was added.
        var design = new LevelDesign
        {
            Name = ReadText(file, "name", "", errors),
            Tip = ReadText(file, "tip", "", errors),
            Environment = ReadText(file, "environment", "Meadow", errors),
            LaneHalfWidth = ReadNumber(file, "laneHalfWidth", 2f, LevelLimits.MinLaneHalfWidth, LevelLimits.MaxLaneHalfWidth, "", errors),
            LaneZ = ReadNumber(file, "laneZ", -1.5f, -5, LevelLimits.MinZ, "", errors),
            BallHeight = ReadNumber(file, "ballHeight", 0.65f, 0.2f, 3, "", errors),
            BallCount = (int)ReadNumber(file, "ballCount", 1, 1, 2, "", errors, whole: true),
            FireSpeed = ReadFireSpeed(file, errors),
            IsLong = ReadSwitch(file, "isLong", "", errors),
            IsKynematic = ReadSwitch(file, "isKynematic", "", errors),
            IsBonus = ReadSwitch(file, "isBonus", "", errors),
            IsBonusWithoutAd = ReadSwitch(file, "isBonusWithoutAd", "", errors),
            Pieces = ReadPieces(file, errors),
        };
        // The fallback "Meadow" is looked up like a name from the file, so it too must be among
        // the environments. An environment given as an empty text skips the lookup.
        if (design.Environment.Length > 0 && !environments.Contains(design.Environment))
            errors.Add("environment", $"no environment named '{design.Environment}'; the game has {string.Join(", ", environments)}");
        // Counted only when nothing else failed, because faulty pieces have been left out of the
        // design and the count would be too low. The limit on pieces does not cover this, since
        // one piece can place several blocks.
        if (errors.Count == before && design.BlockCount > LevelLimits.MaxBlocks)
            errors.Add("pieces", $"the pieces place {design.BlockCount} blocks; a level holds at most {LevelLimits.MaxBlocks}");
        return errors.Count > before ? null : design;
    }

    /// <summary>The file's text: its settings one a line, then one line a piece.</summary>
    public static string Write(LevelDesign design)
    {
        // JsonObject keeps its keys in the order they were added, which gives the file its line
        // order; a tip, added afterwards, comes last before the pieces.
        var head = new JsonObject
        {
            ["format"] = LevelLimits.FormatVersion,
            ["name"] = design.Name,
            ["environment"] = design.Environment,
            ["laneHalfWidth"] = design.LaneHalfWidth,
            ["laneZ"] = design.LaneZ,
            ["ballHeight"] = design.BallHeight,
            ["ballCount"] = design.BallCount,
            ["fireSpeed"] = Numbers(design.FireSpeed.X, design.FireSpeed.Y, design.FireSpeed.Z),
            ["isLong"] = design.IsLong,
            ["isKynematic"] = design.IsKynematic,
            ["isBonus"] = design.IsBonus,
            ["isBonusWithoutAd"] = design.IsBonusWithoutAd,
        };
        // A level without a tip shows the game's hint; its file says nothing of one.
        if (design.Tip.Length > 0) head["tip"] = design.Tip;
        var text = new StringBuilder("{\n");
        // Each setting can end in a comma because "pieces" follows them in every file. The values
        // are all set above, hence the non-null assertion.
        foreach (var (key, value) in head) text.Append("  ").Append(JsonSerializer.Serialize(key)).Append(": ").Append(value!.ToJsonString()).Append(",\n");
        text.Append("  \"pieces\": [");
        // The separator goes before a piece, not after it, so the last one leaves no trailing
        // comma, which the JSON parser would refuse by default.
        for (int i = 0; i < design.Pieces.Count; i++)
            text.Append(i == 0 ? "\n    " : ",\n    ").Append(Entry(design.Pieces[i]).ToJsonString());
        text.Append(design.Pieces.Count > 0 ? "\n  ]\n}\n" : "]\n}\n");
        return text.ToString();
    }

    /// <summary>One piece as the file holds it.</summary>
    public static JsonObject Entry(LevelPiece piece)
    {
        var entry = new JsonObject { ["kind"] = piece.Kind };
        // Values and Numbers run in parallel: the value at index i belongs to the name at index i.
        // ReadPiece relies on the same pairing.
        var values = piece.Values;
        for (int i = 0; i < values.Length; i++) entry[piece.Numbers[i].Name] = values[i];
        piece.WriteExtra(entry);
        return entry;
    }

    /// <summary>
    /// A missing "pieces" gives an empty level without a fault. A faulty piece is left out of the
    /// list, and the fault it recorded makes Read return null.
    /// </summary>
    private static ImmutableList<LevelPiece> ReadPieces(JsonElement file, ContentErrors errors)
    {
        if (!file.TryGetProperty("pieces", out var pieces)) return [];
        if (pieces.ValueKind != JsonValueKind.Array)
        {
            errors.Add("pieces", $"expected an array of pieces, got {Shown(pieces)}");
            return [];
        }
        // Checked before any entry is read, so an oversized array costs one message and not one
        // per piece.
        if (pieces.GetArrayLength() > LevelLimits.MaxPieces)
        {
            errors.Add("pieces", $"a level holds at most {LevelLimits.MaxPieces} pieces, got {pieces.GetArrayLength()}");
            return [];
        }
        var list = ImmutableList.CreateBuilder<LevelPiece>();
        int i = 0;
        // The index advances for each entry, faulty or not, so pieces[3] in a message is the
        // fourth entry of the file even if an earlier one was dropped.
        foreach (var entry in pieces.EnumerateArray())
            if (ReadPiece(entry, $"pieces[{i++}]", errors) is { } piece) list.Add(piece);
        return list.ToImmutable();
    }

    private static LevelPiece? ReadPiece(JsonElement entry, string path, ContentErrors errors)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            errors.Add(path, $"expected a piece, got {Shown(entry)}");
            return null;
        }
        var kinds = Kinds.Select(k => k.Kind).ToList();
        // Tested ahead of ReadText, which would pass over a missing kind silently by returning its
        // fallback.
        if (!entry.TryGetProperty("kind", out var kindJson) || kindJson.ValueKind != JsonValueKind.String)
        {
            errors.Add(path + ".kind", $"expected the piece's kind: one of {string.Join(", ", kinds)}");
            return null;
        }
        string kind = ReadText(entry, "kind", "", errors, path);
        var prototype = Kinds.FirstOrDefault(k => k.Kind == kind);
        if (prototype == null)
        {
            errors.Add(path + ".kind", $"unknown piece '{Clip(kind)}'{NameSuggestion.For(kind, kinds)}; one of {string.Join(", ", kinds)}");
            return null;
        }
        // Taken afresh for each piece, so faults of earlier pieces do not cause this one to be
        // dropped.
        int before = errors.Count;
        var known = prototype.Numbers.Select(n => n.Name).Concat(prototype.ExtraKeys).Append("kind").ToList();
        foreach (var p in entry.EnumerateObject())
            if (!known.Contains(p.Name)) errors.Add($"{path}.{p.Name}", $"unknown key '{Clip(p.Name)}' on a {kind}{NameSuggestion.For(p.Name, known)}");
        // The loop below writes into this array while the prototype is a shared entry of Kinds, so
        // Values has to hand out an array of its own, or reading a level would alter the palette.
        var values = prototype.Values;
        for (int n = 0; n < values.Length; n++)
        {
            var number = prototype.Numbers[n];
            // Unlike a level setting, a piece's number has no default. The test is needed because
            // ReadNumber returns its fallback for a missing key without a fault.
            if (!entry.TryGetProperty(number.Name, out _))
            {
                errors.Add($"{path}.{number.Name}", $"missing: a {kind} needs its {number.Name}");
                continue;
            }
            values[n] = ReadNumber(entry, number.Name, values[n], number.Min, number.Max, path, errors);
        }
        // Runs even after a faulty number, so faults in the extra keys are reported in the same
        // pass.
        var piece = prototype.WithValues(values).ReadExtra(entry, path, errors);
        // Must come before Problem, which would otherwise judge the piece by fallback values that
        // the file does not contain.
        if (errors.Count > before) return null;
        if (piece.Problem() is { } problem)
        {
            // Problem answers with "field: reason", split at the first colon and space. For
            // "width: too small" the colon is at 5, so the field is [..5] and the reason starts at
            // 7. A text without that separator would make the slice throw.
            int colon = problem.IndexOf(": ", StringComparison.Ordinal);
            errors.Add($"{path}.{problem[..colon]}", problem[(colon + 2)..]);
            return null;
        }
        return piece;
    }

    private static Vector3 ReadFireSpeed(JsonElement file, ContentErrors errors)
    {
        // Absence is checked here because ReadTuple reports a missing key as a fault.
        if (!file.TryGetProperty("fireSpeed", out _)) return new Vector3(0, 0, 1);
        var v = ReadTuple(file, "fireSpeed", 3, "", errors);
        if (v == null) return new Vector3(0, 0, 1);
        var speed = new Vector3(v[0], v[1], v[2]);
        // Finite components can still overflow when squared, giving an infinite length; that fails
        // the upper bound. Putting the range test inside the negation also refuses NaN, for which
        // both comparisons are false.
        if (!(speed.Length() >= LevelLimits.MinFireSpeed && speed.Length() <= LevelLimits.MaxFireSpeed))
            errors.Add("fireSpeed", FormattableString.Invariant($"expected a direction of length from {LevelLimits.MinFireSpeed} to {LevelLimits.MaxFireSpeed}, got length {speed.Length()}"));
        else if (speed.Z <= 0) errors.Add("fireSpeed", "the ball must be fired along the level (+z)");
        return speed;
    }

    /// <summary>
    /// Returns the fallback silently when the key is missing, and with a recorded fault when the
    /// value is bad. The fallback itself is not checked against min and max, so callers must pass a
    /// sensible one.
    /// </summary>
    internal static float ReadNumber(JsonElement entry, string key, float fallback, float min, float max, string path, ContentErrors errors, bool whole = false)
    {
        if (!entry.TryGetProperty(key, out var json)) return fallback;
        string field = Join(path, key);
        // The kind is tested first because TryGetSingle throws on anything but a number. The
        // finite test catches values such as 1e40, which are valid JSON but become infinity as a
        // float.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetSingle(out float f) || !float.IsFinite(f))
        {
            errors.Add(field, $"expected a number, got {Shown(json)}");
            return fallback;
        }
        // Both bounds are inclusive. With whole set, 1.5 is refused because its floor is 1, which
        // lets Read cast the ball count to int without losing anything.
        if (!(f >= min && f <= max) || (whole && f != MathF.Floor(f)))
        {
            errors.Add(field, FormattableString.Invariant($"expected {(whole ? "a whole number" : "a number")} from {min} to {max}, got {f}"));
            return fallback;
        }
        return f;
    }

    /// <summary>
    /// A missing switch counts as false; the number 1 or the text "true" is a fault.
    /// </summary>
    internal static bool ReadSwitch(JsonElement entry, string key, string path, ContentErrors errors)
    {
        if (!entry.TryGetProperty(key, out var json)) return false;
        if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) return json.GetBoolean();
        errors.Add(Join(path, key), $"expected true or false, got {Shown(json)}");
        return false;
    }

    /// <summary>A text of at most <see cref="LevelLimits.MaxNameLength"/> characters: valid UTF-16 (no lone
    /// surrogate), no control characters.</summary>
    internal static string ReadText(JsonElement entry, string key, string fallback, ContentErrors errors, string path = "")
    {
        if (!entry.TryGetProperty(key, out var json)) return fallback;
        string field = Join(path, key);
        if (json.ValueKind != JsonValueKind.String)
        {
            errors.Add(field, $"expected a text, got {Shown(json)}");
            return fallback;
        }
        string text;
        try { text = json.GetString()!; }
        catch (InvalidOperationException)
        {
            errors.Add(field, "the text is not valid: it holds half of a character (a lone surrogate)");
            return fallback;
        }
        // Length counts UTF-16 units, so an emoji made of a surrogate pair uses two.
        if (text.Length > LevelLimits.MaxNameLength)
        {
            errors.Add(field, $"at most {LevelLimits.MaxNameLength} characters, got {text.Length}");
            return fallback;
        }
        // Tested on the decoded text, since an escape like \n turns into a control character only
        // once decoded.
        if (text.Any(char.IsControl) || !IsValidText(text))
        {
            errors.Add(field, "the text holds control characters or half of a character");
            return fallback;
        }
        return text;
    }

    /// <summary>Whether every surrogate of the text is half of a pair.</summary>
    public static bool IsValidText(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            // A high surrogate followed by a low one is stepped over as a pair. Any surrogate
            // reached otherwise, such as a low one first or a high one at the end, has no partner.
            // An empty text is valid.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// Null stands for both a missing colour and a faulty one; only the fault in errors tells them
    /// apart.
    /// </summary>
    internal static Vector4? ReadColour(JsonElement entry, string key, string path, ContentErrors errors)
    {
        if (!entry.TryGetProperty(key, out _)) return null;
        var c = ReadTuple(entry, key, 4, path, errors);
        if (c == null) return null;
        if (c.Any(f => f < 0 || f > 1))
        {
            errors.Add(Join(path, key), "expected a colour [r, g, b, a], each from 0 to 1");
            return null;
        }
        return new Vector4(c[0], c[1], c[2], c[3]);
    }

    /// <summary>A list of at most <see cref="LevelLimits.MaxPointsPerPiece"/> arrays of <paramref name="size"/> numbers.</summary>
    internal static List<float[]> ReadTuples(JsonElement entry, string key, int size, string path, ContentErrors errors)
    {
        // Faulty entries are skipped, so the list can be shorter than the array; callers must look
        // at errors before relying on its length. A missing key is a fault here, not an empty
        // list.
        var list = new List<float[]>();
        string field = Join(path, key);
        if (!entry.TryGetProperty(key, out var json) || json.ValueKind != JsonValueKind.Array)
        {
            errors.Add(field, $"expected a list of [{size} numbers]");
            return list;
        }
        if (json.GetArrayLength() > LevelLimits.MaxPointsPerPiece)
        {
            errors.Add(field, $"at most {LevelLimits.MaxPointsPerPiece} entries, got {json.GetArrayLength()}");
            return list;
        }
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (Tuple(item, size) is { } t) list.Add(t);
            else errors.Add($"{field}[{i}]", $"expected an array of {size} numbers, got {Shown(item)}");
            i++;
        }
        return list;
    }

    private static float[]? ReadTuple(JsonElement entry, string key, int size, string path, ContentErrors errors)
    {
        // When the key is missing, json is left at its default, whose kind is Undefined; the
        // message below then says "nothing".
        var t = entry.TryGetProperty(key, out var json) ? Tuple(json, size) : null;
        if (t == null) errors.Add(Join(path, key), $"expected an array of {size} numbers, got {(json.ValueKind == JsonValueKind.Undefined ? "nothing" : Shown(json))}");
        return t;
    }

    private static float[]? Tuple(JsonElement json, int size)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != size) return null;
        var t = new float[size];
        int i = 0;
        // i++ moves on as the slot is filled, so t[i - 1] is the number just read: for the first
        // item t[0] is written and then tested. The length check above keeps the index inside the
        // array.
        foreach (var item in json.EnumerateArray())
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out t[i++]) || !float.IsFinite(t[i - 1])) return null;
        return t;
    }

    internal static JsonArray Numbers(params float[] v) => new([.. v.Select(f => (JsonNode?)f)]);

    /// <summary>
    /// The order x, y, z, w is r, g, b, a, matching how ReadColour fills its vector.
    /// </summary>
    internal static JsonArray Colour(Vector4 c) => Numbers(c.X, c.Y, c.Z, c.W);

    /// <summary>
    /// With path "pieces[2]" and key "kind" this gives "pieces[2].kind"; an empty path means the
    /// level itself and gives the bare key.
    /// </summary>
    private static string Join(string path, string key) => path.Length == 0 ? key : $"{path}.{key}";

    /// <summary>What a value is, for messages, without repeating a long or strange text from the file.</summary>
    private static string Shown(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Number => Clip(json.GetRawText()),
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Array => $"an array of {json.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Surrogates become '?', so cutting at 24 cannot leave half a pair in a message. A text of 30
    /// characters comes out as 24 and three dots.
    /// </summary>
    private static string Clip(string text)
    {
        var clean = new string([.. text.Take(24).Select(c => char.IsControl(c) || char.IsSurrogate(c) ? '?' : c)]);
        return text.Length > 24 ? clean + "..." : clean;
    }
}
