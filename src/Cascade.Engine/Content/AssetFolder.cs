namespace Cascade.Engine;

/// <summary>A content folder whose files each become one asset of a type, named by file name. Most
/// folders hold JSON files filled into a fresh asset; a folder without <see cref="Create"/> holds
/// files of its own format (sounds), which content refers to by name only.</summary>
internal sealed class AssetFolder
{
    public AssetFolder(string folder, Type type, string kind, Func<object>? create, AssetConverter? convert = null)
    {
        Folder = folder;
        Type = type;
        Kind = kind;
        Create = create;
        Convert = convert;
    }

    public string Folder { get; }
    public Type Type { get; }

    /// <summary>What errors call one asset of this folder ("material", "LevelConfig").</summary>
    public string Kind { get; }

    /// <summary>Makes an asset with the type's defaults; null for a folder of non-JSON files.</summary>
    public Func<object>? Create { get; }

    /// <summary>Turns each file of the folder into the asset's fields and its own template before they
    /// are read; null when the files hold the fields themselves.</summary>
    public AssetConverter? Convert { get; }

    /// <summary>The loaded assets by name, in file order.</summary>
    public Dictionary<string, object> Assets { get; } = new(StringComparer.Ordinal);
}
