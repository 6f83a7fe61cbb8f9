using Cascade.Engine;
namespace Cascade.Game;

/// <summary>The authored order of levels: the position in <see cref="levels"/> is the level index of
/// the first pass through the game.</summary>
public sealed class LevelsQueue : IContentValidation
{
    public List<LevelConfig> levels = [];

    /// <summary>Null when the queue is usable, else what is wrong with it (field first). Level
    /// selection divides by the count, so an empty queue is refused at load.</summary>
    public string? Validate()
    {
        if (levels == null || levels.Count == 0) return "levels: the queue needs at least one level";
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i] == null) return $"levels[{i}]: missing level configuration";
            if (levels[i].Validate() is string error) return $"levels[{i}].{error}";
        }
        return null;
    }

    /// <summary>Checked at load: level selection divides by the count, so an empty queue is refused.</summary>
    void IContentValidation.Validate(ContentErrors errors)
    {
        if (levels == null || levels.Count == 0) errors.Add("levels", "the queue needs at least one level");
        else
            for (int i = 0; i < levels.Count; i++)
                if (levels[i] == null) errors.Add($"levels[{i}]", "missing level configuration");
    }
}
