/*
 * Checks tween values, easing curves, loops and the ways a tween ends. Each test starts a tween
 * through scene.Tweens, advances the scene with Run and compares the target at a chosen fraction
 * of the duration. The constructor supplies one live target with the default pose, so moves begin
 * at zero and scales at one.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

public class TweenTests
{
    // Frames of 1/16 s add up exactly in floating point, so tween ends land on known frames.
    private const double Frame = 1.0 / 16.0;

    private readonly Scene scene = new();
    private readonly Transform target;

    public TweenTests()
    {
        target = scene.CreateObject("target").Transform;
    }

    /// <summary>
    /// Turns seconds into whole frames, so 0.5 becomes 8. Durations should be multiples of 1/16 s,
    /// otherwise rounding shifts the end.
    /// </summary>
    private void Run(double seconds) => scene.Frames((int)Math.Round(seconds / Frame), Frame);

    [Fact]
    public void MoveReachesItsEndThroughItsEasing()
    {
        int completions = 0;
        var tween = scene.Tweens.Move(target, new Vector3(8, 0, 4), 1f).SetEase(Ease.InQuad).OnComplete(() => completions++);
        Run(0.5);
        // Halfway, InQuad gives 0.5² = 0.25, so the target has covered a quarter of (8, 0, 4).
        Assert.Equal(new Vector3(2, 0, 1), target.Position);
        Assert.True(tween.IsActive);

        Run(0.5);
        Assert.Equal(new Vector3(8, 0, 4), target.Position);
        Assert.False(tween.IsActive);
        // A further second past the end would expose a second completion call or a tween left in
        // the active list.
        Run(1);
        Assert.Equal(1, completions);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void ScaleTweensLocalScale()
    {
        scene.Tweens.Scale(target, new Vector3(3), 0.5f).SetEase(Ease.Linear);
        Run(0.25);
        Assert.Equal(new Vector3(2), target.LocalScale);
        Run(0.25);
        Assert.Equal(new Vector3(3), target.LocalScale);
    }

    [Fact]
    public void ValueTweensHandAnyValueToTheirSetterAndDieWithAKill()
    {
        var seen = new List<float>();
        var owner = new object();
        scene.Tweens.Value(owner, 0.2f, 0.6f, 0.5f, seen.Add).SetEase(Ease.Linear);
        Run(0.25);
        // Halfway from 0.2 to 0.6 is 0.4. After the kill the last value handed over must still be
        // that one, not 0.6.
        Assert.Equal(0.4f, seen[^1], 5);
        Assert.Equal(1, scene.Tweens.Kill(owner));
        Run(0.5);
        Assert.Equal(0.4f, seen[^1], 5);
    }

    [Fact]
    public void MoveYLeavesXAndZToOthers()
    {
        target.Position = new Vector3(1, 0, 2);
        scene.Tweens.MoveY(target, 4, 1f).SetEase(Ease.Linear);
        Run(0.5);
        // Changes X in mid-tween. If the tween wrote back a whole position remembered from its
        // start, X would return to 1.
        target.Position = target.Position with { X = 7 };
        Run(0.5);
        Assert.Equal(new Vector3(7, 4, 2), target.Position);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        scene.Tweens.Move(target, new Vector3(4, 0, 0), 1f);
        Run(0.5);
        // OutQuad at half time is 1 - 0.5² = 0.75, and 0.75 × 4 = 3; a linear default would give
        // 2.
        Assert.Equal(3f, target.Position.X);
    }

    /// <summary>
    /// Takes the cases from the enum itself, so a newly added Ease member is tested without
    /// touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 5);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 5);
    }

    /// <summary>
    /// The cubic rows follow from 0.5³ = 0.125 and 1 - 0.125 = 0.875. The InOut curves are
    /// symmetric and cross the middle at 0.5, like Linear.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    public void EaseMidpoints(Ease ease, float atHalf) => Assert.Equal(atHalf, Easing.Apply(ease, 0.5f), 5);

    [Fact]
    public void CountedLoopsRestartAndCompleteOnce()
    {
        int completions = 0;
        var tween = scene.Tweens.Move(target, new Vector3(4, 0, 0), 0.25f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completions++);
        // 0.625 s is two and a half loops of 0.25 s. Each loop restarts from 0, so the third is
        // halfway, at 2; the remaining 0.125 s finishes it.
        Run(0.625);
        Assert.True(tween.IsActive);
        Assert.Equal(2f, target.Position.X);

        Run(0.125);
        Assert.False(tween.IsActive);
        Assert.Equal(4f, target.Position.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        bool completed = false;
        var tween = scene.Tweens.Scale(target, new Vector3(2), 0.25f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // Ten seconds cover 40 loops of 0.25 s, and none of those loop ends may count as
        // completion.
        Run(10);
        Assert.True(tween.IsActive);
        Assert.False(completed);
    }

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 4f)]
    public void YoyoEndsAtTheStartAfterAnEvenNumberOfLoops(int loops, float endX)
    {
        var tween = scene.Tweens.Move(target, new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(loops, LoopType.Yoyo);
        // At 0.75 s the second 0.5 s loop is halfway back from 4 to 0, so X is 2 for both rows.
        Run(0.75);
        Assert.Equal(2f, target.Position.X);
        // Runs the rest of the total: 0.25 s for two loops, which end back at 0, and 0.75 s for
        // three, which end at 4.
        Run(0.5 * loops - 0.75);
        Assert.False(tween.IsActive);
        Assert.Equal(endX, target.Position.X);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweensWithoutCompleting()
    {
        var other = scene.CreateObject("other").Transform;
        bool killedCompleted = false;
        scene.Tweens.Move(target, new Vector3(4, 0, 0), 1f).OnComplete(() => killedCompleted = true);
        scene.Tweens.Scale(target, new Vector3(2), 1f);
        var survivor = scene.Tweens.Move(other, new Vector3(4, 0, 0), 1f);
        Run(0.5);
        var stoppedAt = (target.Position, target.LocalScale);

        // The count covers both the move and the scale on this target; the tween on the other
        // object is not included.
        Assert.Equal(2, scene.Tweens.Kill(target));
        // Brings the total to 1.5 s, past every duration, so the survivor finishes while the
        // killed tweens would have moved on had they still been running.
        Run(1);
        Assert.Equal(stoppedAt, (target.Position, target.LocalScale));
        Assert.False(killedCompleted);
        Assert.False(survivor.IsActive);
        Assert.Equal(new Vector3(4, 0, 0), other.Position);
        Assert.Equal(0, scene.Tweens.Kill(target));
    }

    [Fact]
    public void TweenOfADestroyedObjectIsKilled()
    {
        bool completed = false;
        var tween = scene.Tweens.Move(target, Vector3.One, 0.25f).OnComplete(() => completed = true);
        scene.Destroy(target.GameObject);
        // Twice the tween's duration, so it would have completed by now had the destruction not
        // ended it.
        Run(0.5);
        Assert.False(tween.IsActive);
        Assert.False(completed);
    }
}
