using Cascade.Engine;

namespace Cascade.Game;

/// <summary>A moving hazard: it goes up and down for ever and kills any ball that enters it.</summary>
public sealed class Obstacle : Component
{
    /// <summary>Seconds of one movement in either direction.</summary>
    public float animTime = 3f;
    /// <summary>Offset of the lower end of the movement from the authored height.</summary>
    public float deltaY = -1.2f;

    protected override void Start()
    {
        var p = Transform.Position;
        float y0 = p.Y;
        Transform.Position = p with { Y = y0 + deltaY };
        Scene.Tweens.MoveY(Transform, y0, animTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(BlockController.TAG_BALL)) return;
        other.GetComponent<BallController>()?.OnBallCollided();
    }
}
