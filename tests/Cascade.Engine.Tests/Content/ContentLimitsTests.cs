using System.Buffers.Binary;
using Cascade.Engine.Tests.Audio;

namespace Cascade.Engine.Tests.Content;

/// <summary>Every check the loader makes of content, at its limit and one step past it: at the limit the
/// content loads, one past it is refused with the file and the field at fault. A check off by one (a
/// <c>&gt;=</c> for a <c>&gt;</c>, an inclusive loop counted one short) fails one side or the other.</summary>
public sealed class ContentLimitsTests
{
    /// <summary>Writes one case into a fresh content folder: at its limit, or one past it.</summary>
    private static void AtTheLimitLoadsOnePastIsRefused(Action<ContentFixture, bool> write, string file, string field, string message)
    {
        using (var atLimit = new ContentFixture())
        {
            write(atLimit, false);
            atLimit.Load();
        }
        Refused(c => write(c, true), file, field, message);
    }

    private static void Refused(Action<ContentFixture> write, string file, string field, string message)
    {
        using var content = new ContentFixture();
        write(content);
        var error = Assert.Single(content.LoadFails().Errors);
        Assert.Equal((file, field), (error.File, error.Field));
        Assert.Contains(message, error.Message);
    }

    private static void WriteBytes(ContentFixture c, string relativePath, byte[] bytes)
    {
        var path = Path.Combine(c.Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>A file of exactly <paramref name="bytes"/> bytes: <paramref name="text"/> padded with spaces
    /// before its last character (a JSON object's closing brace, a shader's last newline).</summary>
    private static byte[] Padded(string text, long bytes)
    {
        var head = System.Text.Encoding.UTF8.GetBytes(text[..^1]);
        var padded = new byte[bytes];
        head.CopyTo(padded, 0);
        padded.AsSpan(head.Length, (int)(bytes - head.Length - 1)).Fill((byte)' ');
        padded[^1] = (byte)text[^1];
        return padded;
    }

    // ---- text files and templates ----

    public static TheoryData<string> TextCases => ["bytes", "objects", "template depth", "a bounded number", "a bounded vector"];

    [Theory]
    [MemberData(nameof(TextCases))]
    public void Text_files_and_templates_at_their_limits_load_and_one_past_is_refused(string name)
    {
        switch (name)
        {
            case "bytes":
                AtTheLimitLoadsOnePastIsRefused(
                    (c, past) => WriteBytes(c, "templates/Big.json", Padded("{'name': 'Big'}".Replace('\'', '"'), ContentFile.MaxBytes + (past ? 1 : 0))),
                    "templates/Big.json", "", $"the file is {ContentFile.MaxBytes + 1} bytes; such a file may hold at most {ContentFile.MaxBytes} bytes");
                break;
            case "objects":
                // The template itself is one object; its children the rest.
                AtTheLimitLoadsOnePastIsRefused(
                    (c, past) => c.Write("templates/Many.json", "{'children': [" +
                        string.Join(",", Enumerable.Repeat("{}", ContentFile.MaxObjects - 1 + (past ? 1 : 0))) + "]}"),
                    "templates/Many.json", $"children[{ContentFile.MaxObjects - 1}]", $"the file holds more than {ContentFile.MaxObjects} objects; a file may hold at most {ContentFile.MaxObjects}");
                break;
            case "template depth":
                // T000 builds on T001 and so on: a chain of 64 templates is as deep as templates go.
                AtTheLimitLoadsOnePastIsRefused((c, past) =>
                {
                    int chain = TreeBuilder.MaxTemplateDepth + (past ? 1 : 0);
                    for (int i = 0; i < chain; i++) c.Write($"templates/T{i:000}.json", i < chain - 1 ? $"{{'template': 'T{i + 1:000}'}}" : "{}");
                }, $"templates/T{TreeBuilder.MaxTemplateDepth - 1:000}.json", "template", $"templates build on templates more than {TreeBuilder.MaxTemplateDepth} deep");
                break;
            case "a bounded number":
                AtTheLimitLoadsOnePastIsRefused(
                    (c, past) => c.Write("templates/Label.json", $"{{'components': [{{'type': 'Text', 'fontSize': {(past ? "400.001" : "400")}}}]}}"),
                    "templates/Label.json", "components[0].fontSize", "expected a number from 1 to 400, got 400.001");
                break;
            case "a bounded vector":
                AtTheLimitLoadsOnePastIsRefused(
                    (c, past) => c.Write("templates/Far.json", $"{{'position': [0, {(past ? "100000.01" : "100000")}, -100000]}}"),
                    "templates/Far.json", "position", "expected every component from -100000 to 100000, got [0, 100000.01, -100000]");
                break;
        }
    }

    // ---- shaders ----

    private static string WithMain(string body) => $"// shader \"Hidden/Limit\"\nuniform float x;\n#pass\nvoid main()\n{{\n{body}\n}}\n";

    private static string Repeat(string text, int times) => string.Concat(Enumerable.Repeat(text, times));

    /// <summary>A case's pass body at the limit and one past it, and what the refusal says.</summary>
    public static TheoryData<string, string, string, string> ShaderCases => new()
    {
        { "a loop counting up", "for (int i = 0; i < 256; i++) { }", "for (int i = 0; i < 257; i++) { }",
            "line 6: the loop turns 257 times; a loop may turn at most 256" },
        { "a loop up to its bound", "for (int i = 1; i <= 256; i++) { }", "for (int i = 0; i <= 256; i++) { }",
            "line 6: the loop turns 257 times" },
        { "a loop counting down to its bound", "for (int i = 255; i >= 0; i--) { }", "for (int i = 256; i >= 0; --i) { }",
            "line 6: the loop turns 257 times" },
        { "a loop counting down", "for (int i = 256; i > 0; i -= 1) { }", "for (int i = 257; i > 0; i -= 1) { }",
            "line 6: the loop turns 257 times" },
        { "a loop stepping by three", "for (int i = 0; i < 768; i += 3) { }", "for (int i = 0; i < 769; i += 3) { }",
            "line 6: the loop turns 257 times" },
        { "a loop to an exact end", "for (int i = 0; i != 512; i += 2) { }", "for (int i = 0; i != 514; i += 2) { }",
            "line 6: the loop turns 257 times" },
        // An inner loop turns as often as the loop around it says: 16 + 16 * 255 = 4096.
        { "nested loops", "for (int i = 0; i < 16; i++)\nfor (int j = 0; j < 255; j++) { }", "for (int i = 0; i < 16; i++)\nfor (int j = 0; j < 256; j++) { }",
            "the loops turn 4112 times a pixel in all; at most 4096" },
        { "a loop nested past the limit", "for (int i = 0; i < 16; i++)\nfor (int j = 0; j < 255; j++) { }", "for (int i = 0; i < 17; i++)\nfor (int j = 0; j < 241; j++) { }",
            "line 7: nested loops turn 4097 times a pixel; at most 4096" },
        { "the loops of a file", Repeat("for (int i = 0; i < 256; i++) { }\n", 16), Repeat("for (int i = 0; i < 256; i++) { }\n", 16) + "for (int i = 0; i < 1; i++) { }",
            "the loops turn 4097 times a pixel in all; at most 4096" },
        { "an array", "float a[1024];", "float a[1025];", "line 6: the array holds 1025 elements; an array may hold at most 1024" },
        { "an array of arrays", "vec4 a[32][32];", "vec4 a[32][33];", "line 6: the array holds 1056 elements" },
        { "the arrays of a file", Repeat("float a[1024];\n", 4), Repeat("float a[1024];\n", 4) + "float b[1];",
            "line 10: the arrays hold 4097 elements together; at most 4096" },
    };

    [Theory]
    [MemberData(nameof(ShaderCases))]
    public void Shaders_at_their_limits_load_and_one_past_is_refused_naming_the_line(string name, string atLimit, string past, string message)
    {
        _ = name;
        AtTheLimitLoadsOnePastIsRefused((c, isPast) => WriteBytes(c, "shaders/Limit.glsl", System.Text.Encoding.UTF8.GetBytes(WithMain(isPast ? past : atLimit))),
            "shaders/Limit.glsl", "", message);
    }

    /// <summary>The loops and calls a pass runs through the functions it calls count together.</summary>
    [Fact]
    public void A_pass_s_calls_and_the_loops_they_run_are_bounded_at_their_limits()
    {
        const string Functions = "float one(float v) { return v + 1.0; }\nfloat spin(float v) { for (int i = 0; i < 256; i++) v += 1.0; return v; }\n";
        string Shader(string body) => $"// shader \"Hidden/Calls\"\nuniform float x;\n{Functions}#pass\nvoid main()\n{{\n{body}\n}}\n";
        // 256 turns of 16 calls: 4096 calls; 16 calls of a 256-turn loop: 4096 turns.
        string calls = "for (int i = 0; i < 256; i++) {\n" + Repeat("x = one(x);\n", 16) + "}";
        string turns = Repeat("x = spin(x);\n", 16);
        Assert.NotNull(EffectShader.Parse(Shader(calls), out var problem));
        Assert.Null(problem);
        Assert.NotNull(EffectShader.Parse(Shader(turns), out problem));
        Assert.Null(problem);
        Assert.Null(EffectShader.Parse(Shader(calls + "\nx = one(x);"), out problem));
        Assert.Contains("a pass makes 4097 calls a pixel with the functions it calls; at most 4096", problem);
        Assert.Null(EffectShader.Parse(Shader(turns + "for (int j = 0; j < 1; j++) { }"), out problem));
        Assert.Contains("a pass runs loops of 4097 turns a pixel", problem);
    }

    [Fact]
    public void A_shader_file_at_its_size_limit_loads_and_a_byte_more_is_refused()
    {
        const long limit = 1024 * 1024;
        AtTheLimitLoadsOnePastIsRefused((c, past) => WriteBytes(c, "shaders/Big.glsl", Padded(WithMain(""), limit + (past ? 1 : 0))),
            "shaders/Big.glsl", "", $"the file is {limit + 1} bytes; such a file may hold at most {limit} bytes");
    }

    // ---- images ----

    /// <summary>A PNG header of <paramref name="width"/> by <paramref name="height"/> (the load reads the header alone).</summary>
    private static byte[] PngHeader(uint width, uint height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    public static TheoryData<string> ImageCases => ["width", "height", "bytes", "pixels together"];

    [Theory]
    [MemberData(nameof(ImageCases))]
    public void Images_at_their_limits_load_and_one_past_is_refused(string name)
    {
        const uint side = ImageFile.MaxSide;
        switch (name)
        {
            case "width":
                AtTheLimitLoadsOnePastIsRefused((c, past) => WriteBytes(c, "textures/Wide.png", PngHeader(past ? side + 1 : side, 1)),
                    "textures/Wide.png", "", $"the image is {side + 1} by 1 pixels; each side must be from 1 to {side}");
                break;
            case "height":
                AtTheLimitLoadsOnePastIsRefused((c, past) => WriteBytes(c, "textures/Tall.png", PngHeader(1, past ? side + 1 : side)),
                    "textures/Tall.png", "", $"the image is 1 by {side + 1} pixels");
                break;
            case "bytes":
                AtTheLimitLoadsOnePastIsRefused((c, past) =>
                {
                    var bytes = new byte[ImageFile.MaxBytes + (past ? 1 : 0)];
                    PngHeader(16, 16).CopyTo(bytes, 0);
                    WriteBytes(c, "textures/Heavy.png", bytes);
                }, "textures/Heavy.png", "", $"the file is {ImageFile.MaxBytes + 1} bytes; such a file may hold at most {ImageFile.MaxBytes} bytes");
                break;
            case "pixels together":
                // 8192 square at four bytes a pixel is the whole budget; one more pixel is past it.
                AtTheLimitLoadsOnePastIsRefused((c, past) =>
                {
                    WriteBytes(c, "textures/A.png", PngHeader(side, side));
                    if (past) WriteBytes(c, "textures/B.png", PngHeader(1, 1));
                }, "textures/B.png", "", "take 256 MB of pixels with this one (1 by 1, 8-bit); at most 256 MB");
                break;
        }
    }

    // ---- sounds ----

    public static TheoryData<string> SoundCases => ["lowest rate", "highest rate", "bytes", "mono samples", "stereo samples"];

    [Theory]
    [MemberData(nameof(SoundCases))]
    public void Sounds_at_their_limits_load_and_one_past_is_refused(string name)
    {
        switch (name)
        {
            case "lowest rate":
                AtTheLimitLoadsOnePastIsRefused((c, past) => WriteBytes(c, "sounds/Low.wav", SoundFixtures.Wav(past ? 7999 : 8000, 1, 16, 100)),
                    "sounds/Low.wav", "fmt.sampleRate", "7999 Hz: the sample rate must be from 8000 to 192000 Hz");
                break;
            case "highest rate":
                AtTheLimitLoadsOnePastIsRefused((c, past) => WriteBytes(c, "sounds/High.wav", SoundFixtures.Wav(past ? 192001 : 192000, 2, 16, 100)),
                    "sounds/High.wav", "fmt.sampleRate", "192001 Hz: the sample rate must be from 8000 to 192000 Hz");
                break;
            case "bytes":
                // 8-bit mono: one byte a sample, so the file is its header and its samples.
                int header = SoundFixtures.Wav(44100, 1, 8, 0).Length;
                var full = SoundFixtures.Wav(44100, 1, 8, (int)(SoundFileDecoder.MaxFileBytes - header));
                Assert.Equal(SoundFileDecoder.MaxFileBytes, full.Length);
                AtTheLimitLoadsOnePastIsRefused((c, past) => WriteBytes(c, "sounds/Long.wav", past ? [.. full, 0] : full),
                    "sounds/Long.wav", "", $"the file is {SoundFileDecoder.MaxFileBytes + 1} bytes; such a file may hold at most {SoundFileDecoder.MaxFileBytes} bytes");
                break;
            case "mono samples" or "stereo samples":
                // Only a QOA file is small enough to reach the clip's bound, and its header alone says how
                // long it is: at the bound the header passes and the missing frames are what is refused;
                // one frame past it, the count is refused before any frame is read. In stereo the bound
                // counts both channels' samples.
                int channels = name == "stereo samples" ? 2 : 1;
                long frames = SoundFileDecoder.MaxSamples / channels;
                Refused(c => WriteBytes(c, "sounds/Long.qoa", SoundFixtures.QoaHeader((uint)frames, channels, 44100)),
                    "sounds/Long.qoa", "samples", $"{frames} samples per channel need ");
                Refused(c => WriteBytes(c, "sounds/Long.qoa", SoundFixtures.QoaHeader((uint)frames + 1, channels, 44100)),
                    "sounds/Long.qoa", "", $"{(frames + 1) * channels} samples decoded: a sound may hold at most {SoundFileDecoder.MaxSamples}");
                break;
        }
    }

    // ---- fonts ----

    /// <summary>The interface's characters as a plain letter, but the last one (U+2026) as <paramref name="last"/>.</summary>
    private static TinyFont LastCharacterAs(TinyFont.Glyph last)
    {
        var font = new TinyFont { Format = 13 };
        font.Groups.Add((0x20, 0x2025, (uint)font.Add(new TinyFont.Glyph(500, 700))));
        font.Groups.Add((0x2026, 0x2026, (uint)font.Add(last)));
        return font;
    }

    /// <summary><paramref name="font"/> with its table <paramref name="tag"/> said to be <paramref name="bytes"/> shorter.</summary>
    private static byte[] Shortened(byte[] font, string tag, int bytes)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            var entry = font.AsSpan(12 + 16 * i);
            if (System.Text.Encoding.ASCII.GetString(entry[..4]) != tag) continue;
            BinaryPrimitives.WriteUInt32BigEndian(entry[12..], BinaryPrimitives.ReadUInt32BigEndian(entry[12..]) - (uint)bytes);
            return font;
        }
        throw new ArgumentException($"no table '{tag}'");
    }

    public static TheoryData<string> FontCases => ["points of a glyph", "a glyph's box", "the glyph offsets", "bytes"];

    [Theory]
    [MemberData(nameof(FontCases))]
    public void Fonts_at_their_limits_load_and_one_past_is_refused(string name)
    {
        void Font(ContentFixture c, byte[] bytes) => WriteBytes(c, "fonts/Ui.ttf", bytes);
        switch (name)
        {
            case "points of a glyph":
                AtTheLimitLoadsOnePastIsRefused((c, past) => Font(c, LastCharacterAs(new TinyFont.Glyph(500, 700, FontFile.MaxGlyphPoints + (past ? 1 : 0))).Build()),
                    "fonts/Ui.ttf", "", $"the glyph of U+2026: glyph 2 expands to 1 outlines of {FontFile.MaxGlyphPoints + 1} points");
                break;
            case "a glyph's box":
                // A side of four heights at most.
                AtTheLimitLoadsOnePastIsRefused((c, past) => Font(c, LastCharacterAs(new TinyFont.Glyph(100, 4 * TinyFont.Height + (past ? 1 : 0))).Build()),
                    "fonts/Ui.ttf", "", $"the glyph of U+2026: glyph 2 has a box of 100 by {4 * TinyFont.Height + 1} units, out of proportion to the font");
                break;
            case "the glyph offsets":
                // The offsets run one past the last glyph, where its outline ends; without that entry the last glyph has no end.
                AtTheLimitLoadsOnePastIsRefused((c, past) =>
                {
                    var font = LastCharacterAs(new TinyFont.Glyph(500, 700)).Build();
                    Font(c, past ? Shortened(font, "loca", 4) : font);
                }, "fonts/Ui.ttf", "", "the glyph of U+2026: glyph 2 lies past the end of the 'loca' table");
                break;
            case "bytes":
                AtTheLimitLoadsOnePastIsRefused((c, past) =>
                {
                    // Bytes after the tables are no part of the font: the check reads what the tables say.
                    var font = LastCharacterAs(new TinyFont.Glyph(500, 700)).Build();
                    var bytes = new byte[FontFile.MaxBytes + (past ? 1 : 0)];
                    font.CopyTo(bytes, 0);
                    Font(c, bytes);
                }, "fonts/Ui.ttf", "", $"the file is {FontFile.MaxBytes + 1} bytes; such a file may hold at most {FontFile.MaxBytes} bytes");
                break;
        }
    }
}
