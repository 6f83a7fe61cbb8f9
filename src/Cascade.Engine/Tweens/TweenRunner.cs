using System.Numerics;

namespace Cascade.Engine;

/// <summary>Runs the tweens of a scene on scaled game time, after the frame steps.</summary>
public sealed class TweenRunner
{
    /// <summary>The easing of a tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly List<Tween> tweens = [];

    internal TweenRunner() { }

    public int ActiveCount => tweens.Count(t => t.IsActive);

    /// <summary>Tweens the local scale from its present value to <paramref name="to"/>.</summary>
    public Tween Scale(Transform target, Vector3 to, float duration)
    {
        var from = target.LocalScale;
        return Add(new Tween(target, duration, k => target.LocalScale = Vector3.Lerp(from, to, k)));
    }

    /// <summary>Tweens the world position from its present value to <paramref name="to"/>.</summary>
    public Tween Move(Transform target, Vector3 to, float duration)
    {
        var from = target.Position;
        return Add(new Tween(target, duration, k => target.Position = Vector3.Lerp(from, to, k)));
    }

    /// <summary>Tweens only the world y of the position; x and z keep whatever they are.</summary>
    public Tween MoveY(Transform target, float toY, float duration)
    {
        float fromY = target.Position.Y;
        return Add(new Tween(target, duration, k =>
        {
            var p = target.Position;
            target.Position = p with { Y = fromY + (toY - fromY) * k };
        }));
    }

    /// <summary>Tweens any value of <paramref name="target"/> from <paramref name="from"/> to <paramref name="to"/>,
    /// handing each step's value to <paramref name="apply"/> (a colour's alpha, say).</summary>
    public Tween Value(object target, float from, float to, float duration, Action<float> apply) =>
        Add(new Tween(target, duration, k => apply(from + (to - from) * k)));

    /// <summary>Kills every tween of the target; returns how many were running.</summary>
    public int Kill(object target)
    {
        int n = 0;
        foreach (var t in tweens)
            if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(); n++; }
        return n;
    }

    private Tween Add(Tween t)
    {
        tweens.Add(t);
        return t;
    }

    internal void Update(float dt)
    {
        if (tweens.Count == 0) return;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.Target is Transform tr && !tr.GameObject.IsAlive) t.Kill();
            t.Advance(dt);
        }
        tweens.RemoveAll(t => !t.IsActive);
    }
}
