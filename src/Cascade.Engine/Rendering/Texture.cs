using Raylib_cs;

namespace Cascade.Engine;

/// <summary>
/// An image from content (<c>textures/*.png</c>), named by its file name. The window uploads it the
/// first time a pass uses it; <see cref="Unload"/> frees it (on the GPU too) and it stays unloaded.
/// </summary>
public sealed class Texture
{
    private Texture2D gpu;
    private bool uploaded, unreadable;

    public Texture(string name, string path)
    {
        this.Name = name;
        Path = path;
    }

    public readonly string Name;
    public string Path { get; }
    public bool IsLoaded { get; private set; } = true;

    public void Unload()
    {
        if (uploaded) Raylib.UnloadTexture(gpu);
        uploaded = false;
        IsLoaded = false;
    }

    /// <summary>The GPU copy, uploaded on first use (window only); 0 once unloaded or unreadable. A
    /// picture that cannot be decoded is tried once, and <paramref name="log"/> told once.</summary>
    internal uint GpuId(DebugLog log)
    {
        if (!IsLoaded || unreadable) return 0;
        if (!uploaded)
        {
            // Checked again: the file may have been replaced (by a pipe, say) since the content loaded.
            // Raylib's own warnings would repeat what the one line says.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { gpu = ImageFile.Problem(Path) == null ? Raylib.LoadTexture(Path) : default; }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (gpu.Id == 0)
            {
                unreadable = true;
                log.Log($"Texture: cannot decode {Path}; drawing without it");
                return 0;
            }
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            uploaded = true;
        }
        return gpu.Id;
    }

    public override string ToString() => Name;
}
