namespace Cascade.Engine;

/// <summary>A sound file the game will not play: an <see cref="InvalidDataException"/> that also
/// names the field of the file at fault (empty when the file as a whole is wrong).</summary>
internal static class SoundFileError
{
    private const string FieldKey = "field";

    public static InvalidDataException At(string field, string message) => new(message) { Data = { [FieldKey] = field } };

    public static string FieldOf(Exception e) => e.Data[FieldKey] as string ?? "";
}
