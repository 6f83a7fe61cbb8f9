/*
 * Decides whether the level is won or lost and carries that result through to the report. Paints,
 * ball deaths, balls flying away, timed rechecks and shots ended as undecidable all lead to
 * CheckLevelCompleted, which tests for a win before a loss. Either result sets a flag that blocks
 * further decisions until MakeDefaultFlags resets it. A win goes on to the end effects, while a
 * loss rewinds the blocks and reports only after the rewind has ended.
 */
using Cascade.Engine;

namespace Cascade.Game;

public sealed partial class LevelController
{
    private const float RecheckSeconds = 1f;
    private const float EndEffectDelay = 0.7f;
    private const float FailReportDelay = 0.1f;

    private Action? checkLevelCompleted;
    /// <summary>The rewind's looping sound was requested and not yet stopped.</summary>
    private bool rewindSoundOn;

    /// <summary>
    /// The paint must be counted first, because both the completion test and the choice of sound
    /// read the count.
    /// </summary>
    private void OnBlockPaintedNew(GameObject go)
    {
        if (levelPrefab == null) return;
        levelPrefab.OnBlockPainted(go);
        CheckLevelCompleted();
        PlayDominoSound();
    }

    private void OnBallDead()
    {
        levelPrefab?.StartBlockRecording();
        CheckLevelCompleted();
    }

    private void OnBallFlewAway() => CheckLevelCompleted();

    /// <summary>Decides the level if it can; otherwise looks again a second later, until decided or cleared.</summary>
    private void CheckLevelCompleted()
    {
        // A recheck that comes due after the level was cleared or decided stops here.
        if (levelPrefab == null || levelCompletedFlag || levelFailedFlag) return;
        if (IsLevelCompleted())
        {
            OnLevelCompleted();
            return;
        }
        if (IsLevelFailed())
        {
            OnLevelFailed();
            return;
        }
        // FixedUpdate resets this flag, so it limits requests to one per physics step; several
        // rechecks can still be pending together.
        if (coroutineWasAdded) return;
        coroutineWasAdded = true;
        // One delegate serves every request: the recheck is asked for on each physics step that paints.
        TimeUtils.instance!.CallLater(checkLevelCompleted ??= CheckLevelCompleted, RecheckSeconds);
    }

    private bool IsLevelCompleted() => levelPrefab!.BlocksPainted() >= levelPrefab.BlocksCountTotal();

    /// <summary>
    /// The order matters: AreBlocksMoving caches its answer until the next Update, so it is asked
    /// only once the balls are dead. After a timeout the blocks are not consulted.
    /// </summary>
    private bool IsLevelFailed() => ballFired && IsAllBallsDead() && (shotTimedOut || !levelPrefab!.AreBlocksMoving());

    /// <summary>
    /// Destroyed balls count as dead, and so does an empty list.
    /// </summary>
    private bool IsAllBallsDead()
    {
        foreach (var ball in balls)
        {
            if (!ball.IsAlive || !ball.GameObject.IsAlive) continue;
            if (!ball.ballIsDead) return false;
        }
        return true;
    }

    private void OnLevelCompleted()
    {
        levelCompletedFlag = true;
        TimeUtils.instance!.CallLater(CreateEndEffect2, EndEffectDelay);
    }

    private void DelayedCompleteLevel()
    {
        // Report before invoking: a listener that starts another level would replace the index,
        // preset and start time the report reads.
        ReportLevelFinish("complete");
        levelCompleted.Invoke();
    }

    private void OnLevelFailed()
    {
        levelFailedFlag = true;
        levelPrefab!.RewindBlocks();
        CameraController.instance?.StartRewind();
        Events.playSound.Invoke(SoundController.SOUND_REWIND);
        rewindSoundOn = true;
        // Subscribing after RewindBlocks still catches a rewind with no block to play back, since
        // LevelPrefab defers that end to its next FixedUpdate.
        levelPrefab.rewindEnd.AddListener(OnLevelRewindEnd);
        Events.onRewindMode.Invoke(true);
    }

    private void OnLevelRewindEnd()
    {
        CameraController.instance?.StopRewind();
        levelPrefab?.rewindEnd.RemoveListener(OnLevelRewindEnd);
        StopRewindSound();
        TimeUtils.instance!.CallLater(DelayedFailLevel, FailReportDelay);
    }

    /// <summary>
    /// Called both at the rewind's end and by ClearLevel; the flag makes sure one requested sound
    /// gets one stop event.
    /// </summary>
    private void StopRewindSound()
    {
        if (!rewindSoundOn) return;
        rewindSoundOn = false;
        Events.stopSound.Invoke(SoundController.SOUND_REWIND);
    }

    private void DelayedFailLevel()
    {
        // Rewind mode stays on through the 0.1 s after the rewind's end and is switched off before
        // levelFailed listeners run.
        Events.onRewindMode.Invoke(false);
        ReportLevelFinish("failed");
        levelFailed.Invoke();
    }

    /// <summary>Reports "level_finish" with "complete", "failed" or "restart".</summary>
    public void ReportLevelFinish(string levelResult)
    {
        Platform.Log.Log("ReportLevelFinish " + levelResult);
        // Levels from outside the queue are still logged, but send no analytics. The reported
        // level_count is one-based, so index 4 is sent as 5.
        if (!reportsLevels) return;
        AnalyticsController.Report(AnalyticsController.LEVEL_FINISH, new Dictionary<string, object>
        {
            ["level_count"] = localLevelIndex + 1,
            ["level_preset"] = levelPreset,
            ["time"] = Time.Time - levelStartTime,
            ["result"] = levelResult,
        });
    }

    /// <summary>The painted spread along z of the level in play, 0 without a level.</summary>
    public float GetCompletionLength() => levelPrefab == null ? 0f : levelPrefab.GetCompletitionLength();
}
