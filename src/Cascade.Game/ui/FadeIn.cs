using Cascade.Engine;

namespace Cascade.Game;

/// <summary>Each time its object is shown, its image (a window's dimmed backdrop) fades in to its authored opacity.</summary>
public sealed class FadeIn : Component
{
    [AuthoredRange(0, 10)]
    public float duration = 0.2f;

    private Image? image;
    private float opacity;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        opacity = image?.Color.A ?? 1;
    }

    protected override void OnEnable()
    {
        if (image == null) return;
        var target = image;
        Scene.Tweens.Kill(target);
        Scene.Tweens.Value(target, 0, opacity, duration, a => target.Color = target.Color with { A = a });
    }
}
