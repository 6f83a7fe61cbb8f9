namespace Cascade.Game;

/// <summary>The file format of one saved record type.</summary>
public interface IRecordCodec<T> where T : class
{
    /// <summary>The complete file content for <paramref name="record"/>.</summary>
    byte[] Encode(T record);

    /// <summary>The record held by <paramref name="stream"/>, or null when the stream holds something
    /// else. A malformed stream may also throw; callers treat both alike.</summary>
    T? Decode(Stream stream);
}
