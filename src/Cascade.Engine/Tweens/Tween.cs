namespace Cascade.Engine;

/// <summary>
/// An animation of one value from its start to its end over a duration of game time, with easing and
/// loops. A loop count of -1 loops for ever; <see cref="LoopType.Yoyo"/> plays every other cycle
/// backwards, so two yoyo cycles end where the tween began.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> apply;
    private Action? onComplete;

    internal Tween(object target, float duration, Action<float> apply)
    {
        Target = target;
        Duration = Math.Max(0, duration);
        this.apply = apply;
    }

    public object Target { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = TweenRunner.DefaultEase;
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; } = LoopType.Restart;
    public float Elapsed { get; private set; }
    public bool IsActive { get; private set; } = true;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween OnComplete(Action action) { onComplete = action; return this; }

    /// <summary>Stops the tween where it is; its completion action does not run.</summary>
    public void Kill() => IsActive = false;

    internal void Advance(float dt)
    {
        if (!IsActive) return;
        Elapsed += dt;
        if (Duration <= 0)
        {
            Finish();
            return;
        }
        int cycle = (int)(Elapsed / Duration);
        if (Loops > 0 && cycle >= Loops)
        {
            Finish();
            return;
        }
        float t = (Elapsed - cycle * Duration) / Duration;
        if (LoopType == LoopType.Yoyo && cycle % 2 == 1) t = 1 - t;
        apply(Easing.Apply(Ease, t));
    }

    private void Finish()
    {
        bool endsBackwards = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        apply(endsBackwards ? 0f : 1f);
        IsActive = false;
        onComplete?.Invoke();
    }
}
