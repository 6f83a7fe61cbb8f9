using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// A ball of the level. Waiting, it slides along its lane; fired, it shows its trail; it dies —
/// with effect, sound and pulse — when it strikes a block (painting it) or an obstacle, and it is
/// lost without any of those when it leaves the level's borders.
/// </summary>
public sealed class BallController : Component
{
    [NonSerialized] public bool ballIsDead;
    [NonSerialized] public bool isInverted;
    [NonSerialized] public TrailRenderer? trail;
    public GameObject? targetSight;
    /// <summary>A second outline beside the ball, shown while its twin of a two-ball level waits on the same
    /// spot: the player sees from the first frame that two balls will fly.</summary>
    public GameObject? twinMark;
    /// <summary>The other ball of a two-ball level.</summary>
    [NonSerialized] public BallController? partner;
    private bool fired;

    protected override void Awake()
    {
        trail = GetComponent<TrailRenderer>();
        if (trail != null) trail.Enabled = false;
    }

    public void OnFire()
    {
        if (trail != null)
        {
            trail.Clear();
            trail.Enabled = true;
        }
        targetSight?.SetActive(false);
        fired = true;
        twinMark?.SetActive(false);
    }

    /// <summary>The outline shows only while the twins stand together; once aimed apart both are seen.</summary>
    protected override void LateUpdate()
    {
        if (twinMark == null) return;
        bool together = !fired && partner != null && partner.GameObject.ActiveInHierarchy
            && System.Numerics.Vector3.Distance(Transform.Position, partner.Transform.Position) < Transform.LossyScale.X;
        if (twinMark.ActiveSelf != together) twinMark.SetActive(together);
    }

    public void OnBallCollided() => OnDeath();

    public void OnDeath()
    {
        var game = GameController.instance!;
        var effect = game.levelController.levelConfig?.env?.ballExplosionEffect;
        if (effect != null) Instantiate(effect, Transform.Position, System.Numerics.Quaternion.Identity);
        game.events.ballImpacted.Invoke();
        TapticsManagerCustom.Heavy();
        game.events.playSound.Invoke(SoundController.SOUND_BALL_COLLIDE);
        ballIsDead = true;
        GameObject.SetActive(false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var x = collision.GameObject;
        if (!x.CompareTag(BlockController.TAG_BLOCK)) return;
        var block = x.GetComponent<BlockController>();
        if (block != null)
        {
            block.TryWakeUp(collision);
            block.PaintBlock();
        }
        OnDeath();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(BlockController.TAG_LEVEL_BORDERS)) return;
        ballIsDead = true;
        GameObject.SetActive(false);
        GameController.instance!.events.ballFlewAway.Invoke();
    }
}
