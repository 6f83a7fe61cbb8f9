/*
 * Checks the load's shared budget of 256 MB for decoded pixels, counted at four bytes a pixel for
 * 8-bit images and eight for 16-bit. Each test writes header-only PNGs into a temporary content
 * root, so huge images cost a few bytes on disk, and adds templates where an interface image is
 * needed. One theory expects a single error naming the file at fault; the fact fills the budget
 * exactly and expects the load to succeed.
 */
namespace Cascade.Engine.Tests.Content;

/// <summary>The pixels every image the game may draw would take once decoded are bounded together at load,
/// so no set of images that passes takes more than a bounded share of memory.</summary>
public sealed class ImagePixelsTests
{
    /// <summary>A PNG header of <paramref name="side"/> square at <paramref name="bitDepth"/> bits (the check reads the header alone).</summary>
    private static byte[] Header(uint side, byte bitDepth = 8) =>
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, .. "IHDR"u8,
        (byte)(side >> 24), (byte)(side >> 16), (byte)(side >> 8), (byte)side,
        (byte)(side >> 24), (byte)(side >> 16), (byte)(side >> 8), (byte)side, bitDepth, 6, 0, 0, 0,
    ];

    /// <summary>
    /// The single quotes are not valid JSON until ContentFixture.Write turns them into double
    /// quotes, so pass the result through Write.
    /// </summary>
    private static string Panel(string texture) => $"{{ 'name': 'Panel', 'components': [ {{ 'type': 'Image', 'texture': '{texture}' }} ] }}";

    /// <summary>
    /// A 4096 square at 8 bits takes 4096 * 4096 * 4 bytes = 64 MB, so five take 320 MB; 8192
    /// square at 16 bits takes 512 MB alone.
    /// </summary>
    public static TheoryData<string, string, string> TooMuch => new()
    {
        { "five textures of 4096 square", "textures/T4.png", "take 320 MB of pixels with this one (4096 by 4096, 8-bit); at most 256 MB" },
        { "a 16-bit noise texture of 8192 square", "textures/Noise.png", "take 512 MB of pixels with this one (8192 by 8192, 16-bit)" },
        { "an interface image beside the textures", "ui/Big.png", "take 320 MB of pixels" },
        { "an interface image outside the content folder", "templates/Panel.json", "Panel.Image.texture: '../elsewhere.png' is outside the content folder" },
    };

    [Theory]
    [MemberData(nameof(TooMuch))]
    public void Images_past_the_bound_together_are_refused_naming_the_file(string name, string file, string problem)
    {
        using var c = new ContentFixture();
        var textures = Directory.CreateDirectory(Path.Combine(c.Root, "textures")).FullName;
        switch (name)
        {
            case "five textures of 4096 square":
                // T0 to T3 fill the 256 MB exactly, so T4 is the one the error must name.
                for (int i = 0; i < 5; i++) File.WriteAllBytes(Path.Combine(textures, $"T{i}.png"), Header(4096));
                break;
            case "a 16-bit noise texture of 8192 square":
                File.WriteAllBytes(Path.Combine(textures, "Noise.png"), Header(8192, 16));
                break;
            case "an interface image beside the textures":
                for (int i = 0; i < 4; i++) File.WriteAllBytes(Path.Combine(textures, $"T{i}.png"), Header(4096));
                File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(c.Root, "ui")).FullName, "Big.png"), Header(4096));
                c.Write("templates/Panel.json", Panel("ui/Big.png"));
                break;
            // No image is written here: the path itself is refused, and the error names the
            // template that holds it.
            default:
                c.Write("templates/Panel.json", Panel("../elsewhere.png"));
                break;
        }
        var error = Assert.Single(c.LoadFails().Errors);
        Assert.Equal(file, error.File);
        Assert.Contains(problem, error.ToString());
    }

    [Fact]
    public void Images_up_to_the_bound_load()
    {
        using var c = new ContentFixture();
        var textures = Directory.CreateDirectory(Path.Combine(c.Root, "textures")).FullName;
        for (int i = 0; i < 3; i++) File.WriteAllBytes(Path.Combine(textures, $"T{i}.png"), Header(4096));
        // Three textures and this image make 4 * 64 = 256 MB; counting it again for the second
        // template would give 320 MB and fail the load.
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(c.Root, "ui")).FullName, "Big.png"), Header(4096));
        // The same image twice, and a name that leads back into the folder, count once.
        c.Write("templates/Panel.json", Panel("ui/Big.png")).Write("templates/Other.json", Panel("ui/../ui/Big.png"));
        Assert.NotNull(c.Load().FindTexture("T0"));
    }
}
