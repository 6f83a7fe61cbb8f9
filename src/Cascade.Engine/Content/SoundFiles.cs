namespace Cascade.Engine;

/// <summary>The <c>sounds/</c> folder: every WAV or QOA file under it becomes an <see cref="AudioClip"/>
/// named after the file. Other files there (a README, a licence) are left alone; a sound file in a
/// format no device plays, or a damaged one, is reported with its path.</summary>
internal static class SoundFiles
{
    public const string Folder = "sounds";

    private static readonly string[] Refused = [".ogg", ".mp3", ".flac", ".aif", ".aiff", ".opus"];

    public static void Load(string root, AssetFolder folder, ContentErrors errors)
    {
        var dir = Path.Combine(root, folder.Folder);
        if (!Directory.Exists(dir)) return;
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var extension = Path.GetExtension(path).ToLowerInvariant();
            bool playable = SoundFileDecoder.Extensions.Contains(extension);
            if (!playable && !Refused.Contains(extension)) continue;
            var relative = ContentFile.Relative(root, path);
            var name = Path.GetFileNameWithoutExtension(path);
            if (seen.TryGetValue(name, out var first))
            {
                errors.Add(relative, "", $"'{name}' is already defined by {first}");
                continue;
            }
            seen[name] = relative;
            try
            {
                folder.Assets[name] = AudioClip.Load(path);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                errors.Add(relative, SoundFileError.FieldOf(e), e.Message);
            }
        }
    }
}
