/*
 * Produces what the player sees, hears and feels as a level plays out: the victory sequence, paint
 * sounds, block colours and bomb blasts. The victory sequence runs on TimeUtils timers and ends in
 * DelayedCompleteLevel, which reports the finish. Paint sounds and colours both read LevelPrefab's
 * paint count, so their result depends on whether the current block has been counted yet.
 */
using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

public sealed partial class LevelController
{
    private const int DominoSoundsPerStep = 2;
    private static readonly Vector3 FirstConfetti = new(0.5f, 1.4f, 3.0f);
    private static readonly Vector3 SecondConfetti = new(0.5f, 1.4f, -1.0f);
    private static readonly Vector3 ThirdConfetti = new(0.5f, 1.4f, -3.0f);

    private readonly List<Collider> blastHits = [];

    /// <summary>
    /// Runs 0.7 s after the level is decided, and all three timers are requested here at once, so
    /// levelCompleted is raised about 0.7 + 3.4 = 4.1 s after the deciding check.
    /// </summary>
    private void CreateEndEffect2()
    {
        Events.playSound.Invoke(SoundController.SOUND_VICTORY);
        CreateConfetti(FirstConfetti + CameraOffset());
        var timers = TimeUtils.instance!;
        timers.CallLater(Confetti2, 0.5f);
        timers.CallLater(Congetti3, 1.0f);
        timers.CallLater(DelayedCompleteLevel, 3.4f);
    }

    private void Confetti2() => CreateConfetti(SecondConfetti + CameraOffset());

    private void Congetti3() => CreateConfetti(ThirdConfetti + CameraOffset());

    /// <summary>
    /// Read anew for each burst, so later confetti follows a camera that has moved meanwhile.
    /// </summary>
    private static Vector3 CameraOffset() => CameraController.instance?.GetCameraOffset() ?? Vector3.Zero;

    private void CreateConfetti(Vector3 delta)
    {
        var confetti = MainConfig.instance?.confetiEffect;
        var origin = levelGameObject != null ? levelGameObject.Transform.Position : Vector3.Zero;
        if (confetti != null) Scene.Instantiate(confetti, origin + delta, Quaternion.Identity);
        Events.playSound.Invoke(SoundController.SOUND_VICTORY_CONFETTI);
        TapticsManagerCustom.Medium();
    }

    /// <summary>At most the first two paints of a physics step make a sound.</summary>
    private void PlayDominoSound()
    {
        // FixedUpdate resets this counter, which makes the limit per physics step.
        soundsInFrame++;
        if (soundsInFrame > DominoSoundsPerStep) return;
        if (levelPrefab == null) return;
        // OnBlockPaintedNew counts the block before calling here, so the first paint reads 1. With
        // 30 blocks, 2 to 29 give the middle sound and 30 the last; a one-block level gets the
        // first-drop sound.
        int painted = levelPrefab.BlocksPainted();
        string id = painted == 1 ? SoundController.SOUND_DOMINO_FIRST_DROP
            : painted < levelPrefab.BlocksCountTotal() ? SoundController.SOUND_DOMINO_DROP_1
            : SoundController.SOUND_DOMINO_LAST_DROP;
        Events.playSound.Invoke(id);
    }

    /// <summary>The gradient colour for the block being painted: at (paints so far ÷ all blocks).</summary>
    public Color GetColorForBlock()
    {
        var gradient = levelConfig?.env?.blockGradient;
        if (gradient == null || levelPrefab == null) return Color.White;
        // The cast keeps the fraction: 3 paints of 30 blocks evaluate the gradient at 0.1, where
        // integer division would give 0.
        return gradient.Evaluate((float)levelPrefab.BlocksPainted() / levelPrefab.BlocksCountTotal());
    }

    public void PrepareBombExplosion(BombPrefab bomb) => bomb.PrepareBomb();

    public void CreateBombExplosion(BombPrefab bomb)
    {
        var center = bomb.Transform.Position;
        var effect = MainConfig.instance?.bombExplosion;
        if (effect != null) Scene.Instantiate(effect, center, Quaternion.Identity);
        float radius = bomb.GetRadius();
        Scene.Physics.OverlapSphere(center, radius, blastHits);
        foreach (var hit in blastHits)
        {
            // An explosion applied earlier in this loop may have ended a later hit, so each is
            // checked again.
            if (!hit.IsAlive || !hit.CompareTag(BlockController.TAG_BLOCK)) continue;
            hit.GetComponent<BlockController>()?.ApplyExplosion(bomb);
        }
        // The list is reused between blasts; emptying it avoids holding on to colliders of a
        // cleared level.
        blastHits.Clear();
        bomb.Clear();
        Events.playSound.Invoke(SoundController.SOUND_BOMB);
        TapticsManagerCustom.Heavy();
        Destroy(bomb.GameObject);
    }
}
