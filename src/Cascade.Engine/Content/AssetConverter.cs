using System.Text.Json;

namespace Cascade.Engine;

/// <summary>What a file of a converted folder becomes: the asset's fields, as a settings file would
/// hold them, and the object tree the asset brings with it, as a template file would hold it. The
/// fields name the template by the asset's own name.</summary>
public sealed record ConvertedAsset(JsonElement Fields, JsonElement Template);

/// <summary>Reads one file of a folder written in a format of its own; reports each fault through
/// <paramref name="errors"/> (against the file being read) and returns null when the file cannot be used.
/// Every asset of <paramref name="library"/> exists by then (filled or not), so names can be checked.</summary>
public delegate ConvertedAsset? AssetConverter(JsonElement file, string name, ContentLibrary library, ContentErrors errors);
