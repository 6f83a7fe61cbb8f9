using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// A domino block. It is painted once — struck by a ball, touching a painted block, caught in a bomb's
/// blast — and then paints every block that touched it while both were unpainted. A frozen (kinematic)
/// block wakes when struck and, one physics step later, moves with its striker's velocity relative to it. A block that
/// leaves the level's borders is stopped, hidden and can never be painted.
/// </summary>
public sealed class BlockController : TimeBody
{
    public const string TAG_BLOCK = "block";
    public const string TAG_BALL = "ball";
    public const string TAG_BOMB = "bomb";
    public const string TAG_LEVEL_BORDERS = "levelBorders";

    [NonSerialized] public bool painted;
    // Room for the neighbours a domino touches, made with the level: growing it would allocate in the physics step.
    private readonly List<BlockController> otherTouching = new(8);
    public Color startColor = Color.Black;
    public Color endColor = Color.Black;
    private Vector3 impactVelocity;
    private bool doImpact;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        // The renderer's own material is copied now, with the level, rather than by the first
        // painting, which runs in the physics step.
        _ = GetComponent<MeshRenderer>()?.material;
    }

    protected override void Start()
    {
        base.Start();
        if (!MaterialUtils.IsBlack(startColor)) MaterialUtils.PaintGameObject(gameObject, startColor, true);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (doImpact && rb != null)
        {
            rb.velocity = impactVelocity;
            doImpact = false;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        otherTouching.Clear();
    }

    public void PaintBlock()
    {
        if (painted) return;
        var levelController = GameController.instance!.levelController;
        bool changeEmission = !MaterialUtils.IsBlack(endColor);
        var color = changeEmission ? endColor : levelController.GetColorForBlock();
        MaterialUtils.PaintGameObject(gameObject, color, changeEmission);
        wasPainted = true;
        painted = true;
        GameController.instance.events.blockPainted.Invoke(gameObject);
        TapticsManagerCustom.Light();
        // Painting spreads depth-first through every chain of blocks that touched while unpainted.
        for (int i = 0; i < otherTouching.Count; i++) otherTouching[i].PaintBlock();
    }

    /// <summary>The ball's contact with this block: the ball's velocity relative to the block, so the
    /// woken block moves the way the ball was going.</summary>
    public void TryWakeUp(Collision collision) => TryWakeUp(collision.relativeVelocity);

    private void TryWakeUp(Vector3 velocity)
    {
        if (rb == null || !rb.isKinematic) return;
        WakeUpRb();
        doImpact = true;
        impactVelocity = velocity;
    }

    public void WakeUpRb()
    {
        if (rb == null || !rb.isKinematic) return;
        rb.isKinematic = false;
        rb.WakeUp();
    }

    public void ApplyExplosion(BombPrefab bomb)
    {
        if (rb != null)
        {
            if (rb.isKinematic) WakeUpRb();
            var offset = transform.position - bomb.transform.position;
            var direction = offset.Length() > 0.00001f ? Vector3.Normalize(offset) : Vector3.Zero;
            rb.AddForce(direction * bomb.bombPower * MainConfig.instance!.forceMultiplier);
        }
        PaintBlock();
    }

    private void AddOtherTouching(BlockController bc)
    {
        if (!otherTouching.Contains(bc)) otherTouching.Add(bc);
    }

    private void ApplyForceOnBallImpact(Collider other)
    {
        if (rb != null)
        {
            var config = GameController.instance!.levelController.levelConfig!;
            var force = config.fireSpeed * MainConfig.instance!.forceMultiplier * 3f;
            WakeUpRb();
            rb.AddForce(force);
        }
        PaintBlock();
        other.GetComponent<BallController>()?.OnDeath();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var x = collision.gameObject;
        if (x.CompareTag(TAG_BLOCK))
        {
            // This block's own contact reports its velocity minus the striker's, which for a block at rest
            // points back at the striker: the woken block takes the striker's velocity relative to itself.
            TryWakeUp(-collision.relativeVelocity);
            var b = x.GetComponent<BlockController>();
            if (b == null) return;
            if (painted || b.painted) b.PaintBlock();
            else AddOtherTouching(b);
            return;
        }
        var parent = x.transform.parent?.gameObject;
        if (x.CompareTag(TAG_BOMB) || (parent != null && parent.CompareTag(TAG_BOMB)))
        {
            var bomb = x.GetComponent<BombPrefab>() ?? parent?.GetComponent<BombPrefab>();
            if (bomb != null) GameController.instance!.levelController.PrepareBombExplosion(bomb);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(TAG_BALL)) ApplyForceOnBallImpact(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(TAG_LEVEL_BORDERS)) return;
        if (rb != null)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        wasPainted = true;
        painted = true;
        gameObject.SetActive(false);
    }
}
