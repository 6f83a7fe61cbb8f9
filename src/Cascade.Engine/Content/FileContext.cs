namespace Cascade.Engine;

/// <summary>The file a value is read from, and how <c>{"path": "A/B"}</c> references find objects in it
/// (null where the file holds no objects).</summary>
internal sealed record FileContext(string File, Func<string, GameObject?>? FindByPath);
