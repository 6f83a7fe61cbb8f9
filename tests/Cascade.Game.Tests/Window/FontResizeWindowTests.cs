using System.Diagnostics;
using Cascade.Engine.Tests;
using Cascade.Engine.Tests.Window;

namespace Cascade.Game.Tests;

/// <summary>A font that passes the check, with glyphs nearly four times its height (raylib's own atlas
/// packer wrote past its atlas with these as labels grew), survives the window resized from 200 to
/// 2000 pixels on a screen of that size, every label size on the way rasterised.</summary>
public sealed class FontResizeWindowTests : IDisposable
{
    private readonly string scratch = Directory.CreateTempSubdirectory("cascade-fontsweep-").FullName;

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    private string ContentWith(byte[] font)
    {
        string source = Path.Combine(AppContext.BaseDirectory, "content"), root = Path.Combine(scratch, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllBytes(Path.Combine(root, "fonts", "Comfortaa-Bold.ttf"), font);
        return root;
    }

    [WindowFact(NeedsXvfb = true)]
    public void The_window_resized_from_200_to_2000_pixels_draws_every_label_size_of_a_font_with_tall_glyphs()
    {
        string content = ContentWith(TinyFont.AllAs(new TinyFont.Glyph(150, 3900)).Build());
        using var server = OwnServer.Start(screen: "2100x2100x24");
        int display = int.Parse(server.Display[1..]);
        string uiLog = Path.Combine(scratch, "ui.jsonl");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Cascade.dll"), "--content", content,
                     "--data-dir", Path.Combine(scratch, "data"), "--ui-log", uiLog })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = $":{display}";
        using var game = Process.Start(psi)!;
        game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!game.HasExited && (!File.Exists(uiLog) || new FileInfo(uiLog).Length == 0) && DateTime.UtcNow < until) Thread.Sleep(100);
            if (game.HasExited) Assert.Fail($"the game ended before its window was up ({game.ExitCode}): {stderr.Result}");
            string window = PrivateXServer.Xdotool(display, "search", "--name", "^Cascade$").Split('\n')[0];
            Assert.NotEmpty(window);
            long logged = new FileInfo(uiLog).Length;
            for (int side = 200; side <= 2000 && !game.HasExited; side += 50)
            {
                // Portrait and square: the labels' size follows the shorter of the two scales.
                PrivateXServer.Xdotool(display, "windowsize", window, (side * 9 / 16).ToString(), side.ToString());
                Thread.Sleep(120);
                PrivateXServer.Xdotool(display, "windowsize", window, side.ToString(), side.ToString());
                Thread.Sleep(120);
            }
            Thread.Sleep(500);
            Assert.False(game.HasExited, $"the game ended during the sweep ({(game.HasExited ? game.ExitCode : 0)}): {(game.HasExited ? stderr.Result : "")}");
            // The interface was drawn again at the new sizes (the log grows when a widget's rectangle moves).
            Assert.True(new FileInfo(uiLog).Length > logged, "the interface was not drawn during the sweep");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }
}
