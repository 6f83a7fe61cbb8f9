using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>Each time its object is shown, it grows from <see cref="fromScale"/> to full size with a slight overshoot.</summary>
public sealed class PopIn : Component
{
    [AuthoredRange(0, 10)]
    public float fromScale = 0.8f;
    [AuthoredRange(0, 10)]
    public float duration = 0.25f;

    protected override void OnEnable()
    {
        Scene.Tweens.Kill(Transform);
        Transform.LocalScale = new Vector3(fromScale, fromScale, 1);
        Scene.Tweens.Scale(Transform, Vector3.One, duration).SetEase(Ease.OutBack);
    }
}
