using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The win a player reads at a glance: while the level stands complete, the caption labels fade in
/// with the first confetti burst and stay until the next level starts. It only reads the level's
/// state; the victory sequence's timing and events are the level controller's.
/// </summary>
public sealed class VictoryCaption : Component
{
    /// <summary>Labels shown together; their authored colours are kept (faded in by their alpha).</summary>
    public List<Text> labels = [];
    /// <summary>Seconds after completion before the caption appears (the first confetti burst).</summary>
    public float delay = 0.7f;
    public float fadeSeconds = 0.25f;

    private readonly List<Color> authored = [];
    private float shown;

    protected override void Start()
    {
        foreach (var label in labels) authored.Add(label.Color);
        Show(0);
    }

    protected override void Update()
    {
        bool complete = GameController.instance?.levelController is { LevelCompletedFlag: true };
        shown = complete ? shown + Time.DeltaTime : 0f;
        Show(Math.Clamp((shown - delay) / fadeSeconds, 0f, 1f));
    }

    private void Show(float amount)
    {
        for (int i = 0; i < labels.Count; i++)
        {
            labels[i].Enabled = amount > 0;
            labels[i].Color = authored[i] with { A = authored[i].A * amount };
        }
    }
}
