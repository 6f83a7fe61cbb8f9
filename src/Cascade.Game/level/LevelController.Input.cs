using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

public sealed partial class LevelController
{
    /// <summary>Screen units of drag per world unit of ball travel along the lane.</summary>
    private const float DragUnitsPerWorldUnit = 60f;
    private const float FireForceFactor = 10f;

    /// <summary>Slides every ball along its lane; drags after the shot still move a flying ball.</summary>
    public void ProcessInputMove(Vector2 delta, bool moveStarted)
    {
        foreach (var ball in balls) ProcessBallMove(ball, delta);
        if (moveStarted) Events.playSound.Invoke(SoundController.SOUND_AIM);
    }

    private void ProcessBallMove(BallController ball, Vector2 delta)
    {
        if (!ball.IsAlive || levelPrefab?.ballPosLeft == null || levelPrefab.ballPosRight == null) return;
        var p = ball.Transform.Position;
        float step = delta.X / DragUnitsPerWorldUnit;
        if (ball.isInverted) step = -step;
        float x = p.X + step;
        float leftX = levelPrefab.ballPosLeft.Transform.Position.X;
        float rightX = levelPrefab.ballPosRight.Transform.Position.X;
        if (x < leftX) x = leftX;
        if (x > rightX) x = rightX;
        ball.Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Pushes every ball once along the level's fire direction; one shot per level.</summary>
    public void FireBall()
    {
        if (ballFired) return;
        foreach (var ball in balls)
        {
            if (!ball.IsAlive || !ball.GameObject.IsAlive) continue;
            ApplyForceToBall(ball.GameObject);
            ball.OnFire();
        }
        TapticsManagerCustom.Heavy();
        Events.playSound.Invoke(SoundController.SOUND_BALL_SHOT);
        Events.stopSound.Invoke(SoundController.SOUND_AIM);
        ballFired = true;
        fireTime = lastBlockMoveTime = Time.Time;
    }

    /// <summary>The push every ball gets once when the shot is fired; it does not depend on the aim.</summary>
    public Vector3 FireForce => MainConfig.instance!.forceMultiplier * levelConfig!.fireSpeed * FireForceFactor;

    private void ApplyForceToBall(GameObject target) => target.GetComponent<Rigidbody>()?.AddForce(FireForce);
}
