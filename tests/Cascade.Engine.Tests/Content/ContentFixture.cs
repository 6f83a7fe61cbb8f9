using Cascade.Engine;

namespace Cascade.Engine.Tests.Content;

/// <summary>A content root in a temporary directory: write files into it, then load it.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "cascade-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Writes <paramref name="json"/> to <paramref name="relativePath"/> (single quotes become double
    /// quotes, to keep fixtures readable).</summary>
    public ContentFixture Write(string relativePath, string json)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json.Replace('\'', '"'));
        return this;
    }

    public ContentLibrary Load() => Loader().Load(Root);

    /// <summary>A loader that knows the test components and the test asset types.</summary>
    public static ContentLoader Loader() =>
        new ContentLoader([typeof(ContentFixture).Assembly])
            .RegisterAssetType<LevelSettings>("levels")
            .RegisterAssetType<LevelQueue>("queues");

    /// <summary>Loads and returns the error the load must throw.</summary>
    public ContentException LoadFails() => Assert.Throws<ContentException>(Load);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
