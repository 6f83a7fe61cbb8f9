/*
 * Checks how a content library takes in shaders and images, and how Euler angles survive a trip
 * through quaternions. The content tests write files under a fresh ContentFixture's Root first,
 * then call Load to look an asset up or LoadFails to read the refusal, since files have to be in
 * place before loading. Tests of the shader limits mostly call EffectShader.Parse directly, which
 * gives a shader and a null problem, or null and a message. Small builders supply the text:
 * WithMain wraps a pass body, while WithFunctions and NestedCalls put helper functions above the
 * pass.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Content;

/// <summary>Full-screen shaders and images in content, found by name; rotations read back as Euler degrees.</summary>
public class ShaderContentTests
{
    /// <summary>
    /// Only the second pass has discard and the uniform stands above both, so a pass's source shows
    /// whether the split kept the passes apart and the shared part in each.
    /// </summary>
    private const string Glitchy = """
        // shader "Hidden/Test"
        uniform float _Amount;
        #pass
        void main() { }
        #pass
        void main() { discard; }
        """;

    [Fact]
    public void A_shader_is_found_by_the_name_it_declares_with_its_shared_part_and_numbered_passes()
    {
        using var c = new ContentFixture();
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(c.Root, "shaders")).FullName, "AnyFile.glsl"), Glitchy);
        var library = c.Load();

        var shader = library.FindShader("Hidden/Test")!;
        Assert.Equal(2, shader.Passes.Count);
        // The file has no #version line, so the library puts one in front of the shared part and
        // the pass.
        Assert.StartsWith("#version 330", shader.PassSource(1));
        Assert.Contains("uniform float _Amount;", shader.PassSource(1));
        Assert.Contains("discard", shader.PassSource(1));
        Assert.DoesNotContain("discard", shader.PassSource(0));
        Assert.True(shader.IsSupported);
        // The declared name is the only key here: the file name finds nothing, and a miss gives
        // null instead of throwing.
        Assert.Null(library.FindShader("AnyFile"));
    }

    /// <summary>
    /// The first text has a pass but no name comment, the second a name but no #pass line, so each
    /// fails on one rule alone.
    /// </summary>
    [Theory]
    [InlineData("uniform float x;\n#pass\nvoid main() { }\n", "must name the shader")]
    [InlineData("// shader \"Hidden/None\"\nvoid main() { }\n", "no pass")]
    public void A_shader_file_without_its_name_or_a_pass_is_refused_naming_the_file(string text, string problem)
    {
        using var c = new ContentFixture();
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(c.Root, "shaders")).FullName, "Broken.glsl"), text);
        var e = c.LoadFails();
        Assert.Contains("shaders/Broken.glsl", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void An_image_is_found_by_its_file_name_and_stays_unloaded_once_unloaded()
    {
        using var c = new ContentFixture();
        var dir = Directory.CreateDirectory(Path.Combine(c.Root, "textures"));
        // The file ends after the header, with no pixel data, so the load and IsLoaded can't
        // depend on decoded pixels.
        File.WriteAllBytes(Path.Combine(dir.FullName, "Noise.png"), PngHeader(64, 64));
        var texture = c.Load().FindTexture("Noise")!;
        Assert.True(texture.IsLoaded);
        texture.Unload();
        Assert.False(texture.IsLoaded);
    }

    /// <summary>The start of a PNG: its signature and the header chunk's size, name and dimensions.</summary>
    private static byte[] PngHeader(uint width, uint height) =>
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, .. "IHDR"u8,
        (byte)(width >> 24), (byte)(width >> 16), (byte)(width >> 8), (byte)width,
        (byte)(height >> 24), (byte)(height >> 16), (byte)(height >> 8), (byte)height, 8, 6, 0, 0, 0,
    ];

    /// <summary>
    /// Each problem is matched as the start of the message. Four signature bytes are too few to be
    /// a PNG, an empty file gets its own message, and the two headers break the 1 to 8192 range
    /// from above and below.
    /// </summary>
    public static TheoryData<string, byte[], string> BadImages => new()
    {
        { "Noise.png", [0x89, 0x50, 0x4E, 0x47], "not a PNG image" },
        { "Noise.png", PngHeader(100_000, 100_000), "the image is 100000 by 100000 pixels; each side must be from 1 to 8192" },
        { "Noise.png", PngHeader(0, 16), "the image is 0 by 16 pixels" },
        { "Noise.png", [], "the file is empty" },
    };

    [Theory]
    [MemberData(nameof(BadImages))]
    public void An_image_the_decoder_should_not_be_handed_is_refused_naming_the_file(string file, byte[] bytes, string problem)
    {
        using var c = new ContentFixture();
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(c.Root, "textures")).FullName, file), bytes);
        // A bad image must give exactly one error, with its file written relative to the root and
        // with a forward slash on any platform.
        var error = Assert.Single(c.LoadFails().Errors);
        Assert.Equal("textures/" + file, error.File);
        Assert.StartsWith(problem, error.Message);
    }

    private static string WithMain(string body) => $"// shader \"Hidden/Loops\"\nuniform int n;\n#pass\nvoid main()\n{{\n{body}\n}}\n";

    /// <summary>
    /// Counting down, stepping by more than one and != are taken when the counter surely reaches
    /// its bound: 0u to 32u by 4u lands on 32 after 8 turns. The last two bodies hold loop keywords
    /// only in comments or inside a longer identifier, which must not count as loops.
    /// </summary>
    [Theory]
    [InlineData("for (int i = 0; i < 8; i++) { }")]
    [InlineData("for (int i = 16; i >= 0; i -= 2) { }")]
    [InlineData("for (int i = 0; i < 16; ++i) for (int j = 0; j < 16; j++) { float k = 1.0; }")]
    [InlineData("for (uint i = 0u; i != 32u; i += 4u) { if (i > 8u) break; }")]
    [InlineData("// while (true) in a comment, and /* do */ too\nfloat x = 1.0;")]
    [InlineData("float dowhile = 0.0; dowhile += 1.0;")]
    public void A_shader_whose_loops_are_bounded_is_taken(string body)
    {
        Assert.NotNull(EffectShader.Parse(WithMain(body), out var problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// Each body breaks one rule. With i != 5 and a step of 2 the counter goes 0, 2, 4, 6 and
    /// passes its bound. In the last row both loops keep within 256 turns, but 64 * 256 = 16384
    /// exceeds the 4096 allowed for the nest.
    /// </summary>
    [Theory]
    [InlineData("while (true) { }", "line 6: a 'while' loop has no bound")]
    [InlineData("int i = 0;\ndo { i++; } while (i < 4);", "line 7: a 'do' loop has no bound")]
    [InlineData("for (int i = 0; i < n; i++) { }", "line 6: the loop must test its counter against a whole number")]
    [InlineData("for (float x = 0.0; x < 1.0; x += 0.1) { }", "the loop's counter must start at a whole number")]
    [InlineData("for (int i = 0; i < 200000; i++) { }", "the loop turns 200000 times; a loop may turn at most 256")]
    [InlineData("for (int i = 0; i < 4; i++) { i = 0; }", "the loop's counter 'i' is changed inside the loop")]
    [InlineData("for (int i = 0; i < 4; i--) { }", "the loop's step never reaches its bound")]
    [InlineData("for (int i = 0; i != 5; i += 2) { }", "the loop's step never reaches its bound")]
    [InlineData("for (int i = 0; i < 4; ) { }", "the loop must step its counter by a whole number")]
    [InlineData("for (int i = 0; i < 64; i++)\n  for (int j = 0; j < 256; j++) { }", "line 7: nested loops turn 16384 times a pixel; at most 4096")]
    public void A_shader_that_could_stall_the_window_is_refused_at_load_naming_the_file_and_line(string body, string problem)
    {
        using var c = new ContentFixture();
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(c.Root, "shaders")).FullName, "Loops.glsl"), WithMain(body));
        var error = Assert.Single(c.LoadFails().Errors);
        Assert.Equal("shaders/Loops.glsl", error.File);
        Assert.Contains(problem, error.Message);
    }

    /// <summary>A shader of helper functions above its pass.</summary>
    private static string WithFunctions(string functions, string body) =>
        $"// shader \"Hidden/Calls\"\nuniform float x;\n{functions}\n#pass\nvoid main()\n{{\n{body}\n}}\n";

    /// <summary>Three functions nested through calls, looping <paramref name="a"/>, <paramref name="b"/> and
    /// <paramref name="c"/> times from the outside in.</summary>
    public static string NestedCalls(int a, int b, int c) => WithFunctions(
        $"float f3(float v) {{ for (int i = 0; i < {c}; i++) v = v * 0.999 + 0.001; return v; }}\n" +
        $"float f2(float v) {{ for (int i = 0; i < {b}; i++) v = f3(v); return v; }}\n" +
        $"float f1(float v) {{ for (int i = 0; i < {a}; i++) v = f2(v); return v; }}",
        "float v = f1(x);");

    /// <summary>
    /// Turns add up over every level and every call. For 256, 256, 256 that is 256 + 65536 +
    /// 16777216 = 16843008. A call to hundred costs 10 + 10 * 10 = 110, so each loop in main costs
    /// 10 + 10 * 110 = 1110 and the four make 4440. Array sizes multiply across dimensions (64 * 64
    /// = 4096) and add up across declarations (4 * 1024 + 8 = 4104).
    /// </summary>
    public static TheoryData<string, string> CallsAndArrays => new()
    {
        { NestedCalls(256, 256, 256), "a pass runs loops of 16843008 turns a pixel with the functions it calls; at most 4096" },
        { WithFunctions("float spin(float v) { for (int i = 0; i < 256; i++) v += 1.0; return v; }",
            string.Concat(Enumerable.Repeat("x = spin(x);\n", 3000))), "a pass runs loops of 768000 turns" },
        { WithFunctions("float one(float v) { return v + 1.0; }", string.Concat(Enumerable.Repeat("x = one(x);\n", 5000))),
            "a pass makes 5000 calls a pixel with the functions it calls; at most 4096" },
        { WithFunctions("float ten(float v) { for (int i = 0; i < 10; i++) v = v + 1.0; return v; }\nfloat hundred(float v) { for (int i = 0; i < 10; i++) v = ten(v); return v; }",
            "for (int j = 0; j < 10; j++) x = hundred(x);\nfor (int j = 0; j < 10; j++) x = hundred(x);\nfor (int j = 0; j < 10; j++) x = hundred(x);\nfor (int j = 0; j < 10; j++) x = hundred(x);"), "a pass runs loops of 4440 turns" },
        { WithFunctions("float f(float v);\nfloat g(float v) { return f(v); }\nfloat f(float v) { return g(v); }", "x = f(x);"), "calls itself (through '" },
        { WithMain("float big[50000000];"), "line 6: the array holds 50000000 elements; an array may hold at most 1024" },
        { WithMain("const int N = 50000000;\nfloat big[N];"), "the array holds 50000000 elements" },
        { WithMain("vec4 grid[64][64];"), "the array holds 4096 elements" },
        { WithMain("float a[1024]; float b[1024]; float c[1024]; float d[1024]; float e[8];"), "the arrays hold 4104 elements together; at most 4096" },
        { WithMain("int n = 3; float a[n];"), "an array's size must be a whole number" },
        { WithMain("float a[] = float[](1.0, 2.0);"), "an array's size must be a whole number" },
    };

    [Theory]
    [MemberData(nameof(CallsAndArrays))]
    public void Loops_run_through_calls_calls_and_arrays_are_bounded_naming_the_line(string shader, string problem)
    {
        Assert.Null(EffectShader.Parse(shader, out var found));
        Assert.Contains(problem, found);
    }

    [Fact]
    public void Shaders_at_the_bounds_through_calls_are_taken()
    {
        // 16 + 16 * 15 + 16 * 15 * 16 = 4096 turns a pixel, through three functions.
        Assert.NotNull(EffectShader.Parse(NestedCalls(16, 15, 16), out var problem));
        Assert.Null(problem);
        // 64 * 63 = 4032 calls stay under the call limit, while 64 + 4032 = 4096 loop turns meet
        // theirs exactly.
        Assert.NotNull(EffectShader.Parse(WithFunctions("float one(float v) { return v + 1.0; }",
            "for (int i = 0; i < 64; i++) for (int j = 0; j < 63; j++) x = one(x);"), out problem));
        Assert.Null(problem);
        // Each array holds 1024 elements, b as 2 * 512, and 3072 together. Indexing with the
        // variable i must not be mistaken for a declaration whose size isn't constant.
        Assert.NotNull(EffectShader.Parse(WithMain("float a[1024]; vec4 b[2][512]; float c[1024]; int i = 3; a[i] = b[1][i].x;"), out problem));
        Assert.Null(problem);
        // One more innermost turn goes over: 16 + 240 + 16 * 15 * 17 = 4336.
        Assert.Null(EffectShader.Parse(NestedCalls(16, 15, 17), out problem));
        Assert.Contains("a pass runs loops of 4336 turns", problem);
    }

    /// <summary>
    /// At a pitch of 90 or 270, yaw and roll turn about the same line, so many angle triples
    /// describe one rotation.
    /// </summary>
    public static TheoryData<Vector3> Poses => new()
    {
        new Vector3(0, 0, 0), new Vector3(270, 0, 123), new Vector3(30, 200, 10), new Vector3(350, 45, 300), new Vector3(90, 0, 0),
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Euler_degrees_read_back_from_a_rotation_give_the_same_rotation(Vector3 degrees)
    {
        var q = EulerAngles.ToQuaternion(degrees);
        var back = EulerAngles.FromQuaternion(q);
        Assert.InRange(back.X, 0, 360); Assert.InRange(back.Y, 0, 360); Assert.InRange(back.Z, 0, 360);
        // Rotations are compared, not angles, because the angles may rightly differ. q and -q are
        // the same rotation, hence the absolute value; 0.9999 allows a difference of about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, EulerAngles.ToQuaternion(back))) > 0.9999f, $"{degrees} read back as {back}");
    }

    [Fact]
    public void Looking_along_a_floor_s_normal_lays_a_mark_flat_on_it()
    {
        // Both arguments are the same vector, so up says nothing about the roll; the pitch must
        // still come out as 270, which turns +Z to +Y.
        var lying = EulerAngles.FromQuaternion(Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY));
        Assert.Equal(270f, lying.X, 3);
        // Roll turns about the mark's own facing axis, so any Z, such as 77, leaves it facing
        // straight up.
        var facing = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(lying with { Z = 77 }));
        Assert.True(Vector3.Distance(facing, Vector3.UnitY) < 1e-4f, $"the mark faces {facing}");
    }
}
