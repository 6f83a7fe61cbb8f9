using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cascade.Game;

/// <summary>The totals file: one JSON object with the four fields of <see cref="PlayerTotals"/>. Anything
/// else — another shape, a negative count, a time that is no number — is not a totals file.</summary>
public sealed class PlayerTotalsCodec : IRecordCodec<PlayerTotals>
{
    public byte[] Encode(PlayerTotals record) => JsonSerializer.SerializeToUtf8Bytes(new JsonObject
    {
        [nameof(PlayerTotals.levelsCompleted)] = record.levelsCompleted,
        [nameof(PlayerTotals.shotsFired)] = record.shotsFired,
        [nameof(PlayerTotals.secondsPlayed)] = record.secondsPlayed,
        [nameof(PlayerTotals.packCompleted)] = record.packCompleted,
    });

    public PlayerTotals? Decode(Stream stream)
    {
        if (JsonNode.Parse(stream) is not JsonObject o) return null;
        var totals = new PlayerTotals
        {
            levelsCompleted = o[nameof(PlayerTotals.levelsCompleted)]!.GetValue<int>(),
            shotsFired = o[nameof(PlayerTotals.shotsFired)]!.GetValue<int>(),
            secondsPlayed = o[nameof(PlayerTotals.secondsPlayed)]!.GetValue<double>(),
            packCompleted = o[nameof(PlayerTotals.packCompleted)]!.GetValue<bool>(),
        };
        bool sound = totals.levelsCompleted >= 0 && totals.shotsFired >= 0 && double.IsFinite(totals.secondsPlayed) && totals.secondsPlayed >= 0;
        return sound ? totals : null;
    }
}
