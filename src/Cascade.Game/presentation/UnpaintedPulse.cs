using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// A failure a player reads at a glance: the blocks left unpainted when the level fails pulse in a
/// warning colour while the rewind plays. It starts with rewind mode and ends with it, and it draws
/// through the renderers' highlight only: no material, colour or scale of a block is touched.
/// </summary>
public sealed class UnpaintedPulse : Component
{
    public Color pulseColor = new(1f, 0.25f, 0.2f, 1f);
    /// <summary>Strongest share of the pulse colour in a block's look.</summary>
    public float strength = 0.7f;
    /// <summary>Seconds of one pulse.</summary>
    public float period = 0.5f;

    private readonly List<MeshRenderer> pulsing = [];
    private float age;

    protected override void Start() => GameController.instance!.events.onRewindMode.AddListener(OnRewindMode);

    private void OnRewindMode(bool on)
    {
        Clear();
        if (!on || GameController.instance?.levelController.LevelPrefab?.blocks is not { } blocks) return;
        foreach (var block in blocks)
            if (block.IsAlive && !block.painted && block.GetComponent<MeshRenderer>() is { } r) pulsing.Add(r);
        age = 0;
    }

    protected override void Update()
    {
        if (pulsing.Count == 0) return;
        age += Time.DeltaTime;
        float wave = 0.5f - 0.5f * MathF.Cos(age / period * 2f * MathF.PI);
        var glow = pulseColor with { A = strength * wave };
        foreach (var r in pulsing)
            if (r.IsAlive) r.Highlight = glow;
    }

    protected override void OnDestroy() => Clear();

    private void Clear()
    {
        foreach (var r in pulsing)
            if (r.IsAlive) r.Highlight = default;
        pulsing.Clear();
    }
}
