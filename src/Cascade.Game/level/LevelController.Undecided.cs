using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

public sealed partial class LevelController
{
    /// <summary>A shot is over when no block has moved for this long and no ball can still end it (one
    /// stuck in a wall, one fired outside the borders that it can never leave), or this long after the
    /// fire whatever happens (a block that falls for ever): then its balls count as dead and the failure
    /// test decides, at the limit with the blocks taken as at rest. The level pack keeps every shot
    /// decided within 20 s, so neither cuts a real shot short.</summary>
    public const float UNDECIDED_QUIET_SECONDS = 3f, UNDECIDED_LIMIT_SECONDS = 30f;

    /// <summary>How far ahead a ball's path is searched for a body.</summary>
    private const float ReachSearchDistance = 1000f;

    private float fireTime;
    private float lastBlockMoveTime;
    /// <summary>The shot ran out of time: the failure test no longer waits for the blocks.</summary>
    private bool shotTimedOut;
    private Func<Collider, bool>? stopsTheBall;
    private readonly List<Collider> ballOverlaps = [];

    /// <summary>Each physics step after the fire: ends a shot that nothing can decide any more.</summary>
    private void EndUndecidableShot()
    {
        if (!ballFired || levelPrefab == null || levelCompletedFlag || levelFailedFlag || shotTimedOut) return;
        float now = Time.Time;
        if (levelPrefab.BlocksMovingNow()) lastBlockMoveTime = now;
        if (now - fireTime >= UNDECIDED_LIMIT_SECONDS)
        {
            shotTimedOut = true;
            EndShot($"The shot is undecided {UNDECIDED_LIMIT_SECONDS} s after the fire: it is over");
            return;
        }
        if (IsAllBallsDead() || now - lastBlockMoveTime < UNDECIDED_QUIET_SECONDS || AnyBallCanEndTheShot()) return;
        EndShot("No block moves and no ball can reach one: the shot is over");
    }

    private void EndShot(string why)
    {
        Platform.Log.Log(why);
        foreach (var ball in balls)
        {
            if (!ball.IsAlive || !ball.GameObject.IsAlive || ball.ballIsDead) continue;
            ball.ballIsDead = true;
            ball.GameObject.SetActive(false);
        }
        CheckLevelCompleted();
    }

    /// <summary>A live ball that moves and either flies inside the level's borders (it will leave them) or
    /// is headed for a body that can move (a block, a bomb) rather than a wall that stands for ever.
    /// Gates are looked through: a moving one may be open when the ball arrives, and one that is shut
    /// ends the ball on touch anyway.</summary>
    private bool AnyBallCanEndTheShot()
    {
        foreach (var ball in balls)
        {
            if (!ball.IsAlive || !ball.GameObject.IsAlive || ball.ballIsDead) continue;
            var velocity = ball.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
            if (!(velocity.Length() > LevelPrefab.DELTA)) continue;
            float radius = (ball.GetComponent<SphereCollider>()?.Radius ?? 0) * ball.Transform.LossyScale.X;
            if (!(radius > 0)) continue;
            var position = ball.Transform.Position;
            Scene.Physics.OverlapSphere(position, radius, ballOverlaps);
            foreach (var c in ballOverlaps)
                if (c.IsTrigger && c.CompareTag(BlockController.TAG_LEVEL_BORDERS)) return true;
            if (Scene.Physics.SphereCast(position, radius, velocity, ReachSearchDistance, stopsTheBall ??= StopsTheBall, out var hit)
                && hit.Collider.GetComponent<Rigidbody>() != null)
                return true;
        }
        return false;
    }

    /// <summary>What a flying ball meets: any solid but the balls and the floor.</summary>
    private bool StopsTheBall(Collider c) =>
        !c.IsTrigger && c.GameObject != levelPrefab?.floor && !c.CompareTag(BlockController.TAG_BALL);
}
