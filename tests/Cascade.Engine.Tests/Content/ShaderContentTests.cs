/*
 * Checks how shaders and images are looked up in a loaded library, and that rotations survive the
 * trip to Euler degrees and back. The content tests write raw files into a fixture's root, while
 * the rotation tests are pure arithmetic and load nothing.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Content;

/// <summary>Full-screen shaders and images in content, found by name; rotations read back as Euler degrees.</summary>
public class ShaderContentTests
{
    /// <summary>
    /// The first line declares the shader's name, and whatever stands before the first #pass is
    /// shared by both passes. Only the second pass has 'discard', which tells the two apart.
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
        // The text above has no version line, so the loader must add it.
        Assert.StartsWith("#version 330", shader.PassSource(1));
        Assert.Contains("uniform float _Amount;", shader.PassSource(1));
        Assert.Contains("discard", shader.PassSource(1));
        Assert.DoesNotContain("discard", shader.PassSource(0));
        Assert.True(shader.isSupported);
        Assert.Null(library.FindShader("AnyFile"));
    }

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
        // These four bytes begin a PNG signature but hold no picture, so the test passes only
        // while loading doesn't decode images.
        File.WriteAllBytes(Path.Combine(dir.FullName, "Noise.png"), [0x89, 0x50, 0x4E, 0x47]);
        var texture = c.Load().FindTexture("Noise")!;
        Assert.True(texture.IsLoaded);
        texture.Unload();
        Assert.False(texture.IsLoaded);
    }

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
        // Different angles can describe one rotation, so the quaternions are compared. q and -q
        // are the same rotation, hence the absolute value; 0.9999 allows about 1.6 degrees of
        // difference.
        Assert.True(MathF.Abs(Quaternion.Dot(q, EulerAngles.ToQuaternion(back))) > 0.9999f, $"{degrees} read back as {back}");
    }

    [Fact]
    public void Looking_along_a_floor_s_normal_lays_a_mark_flat_on_it()
    {
        var lying = EulerAngles.FromQuaternion(Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY));
        // Looking straight up is a pitch of -90 degrees, read back as 270. Forward and up are
        // parallel here, and the result must still be usable.
        Assert.Equal(270f, lying.X, 3);
        // Changing Z only spins the mark about the direction it faces, so it must stay flat.
        var facing = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(lying with { Z = 77 }));
        Assert.True(Vector3.Distance(facing, Vector3.UnitY) < 1e-4f, $"the mark faces {facing}");
    }
}
