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
        _ = GetComponent<MeshRenderer>()?.Material;
    }

    protected override void Start()
    {
        base.Start();
        if (!MaterialUtils.IsBlack(startColor)) MaterialUtils.PaintGameObject(GameObject, startColor, true);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (doImpact && rb != null)
        {
            rb.Velocity = impactVelocity;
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
        MaterialUtils.PaintGameObject(GameObject, color, changeEmission);
        wasPainted = true;
        painted = true;
        GameController.instance.events.blockPainted.Invoke(GameObject);
        TapticsManagerCustom.Light();
        // Painting spreads depth-first through every chain of blocks that touched while unpainted.
        for (int i = 0; i < otherTouching.Count; i++) otherTouching[i].PaintBlock();
    }

    /// <summary>The ball's contact with this block: the ball's velocity relative to the block, so the
    /// woken block moves the way the ball was going.</summary>
    public void TryWakeUp(Collision collision) => TryWakeUp(collision.RelativeVelocity);

    private void TryWakeUp(Vector3 velocity)
    {
        if (rb == null || !rb.IsKinematic) return;
        WakeUpRb();
        doImpact = true;
        impactVelocity = velocity;
    }

    public void WakeUpRb()
    {
        if (rb == null || !rb.IsKinematic) return;
        rb.IsKinematic = false;
        rb.WakeUp();
    }

    public void ApplyExplosion(BombPrefab bomb)
    {
        if (rb != null)
        {
            if (rb.IsKinematic) WakeUpRb();
            var offset = Transform.Position - bomb.Transform.Position;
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
        var x = collision.GameObject;
        if (x.CompareTag(TAG_BLOCK))
        {
            // This block's own contact reports its velocity minus the striker's, which for a block at rest
            // points back at the striker: the woken block takes the striker's velocity relative to itself.
            TryWakeUp(-collision.RelativeVelocity);
            var b = x.GetComponent<BlockController>();
            if (b == null) return;
            if (painted || b.painted) b.PaintBlock();
            else AddOtherTouching(b);
            return;
        }
        var parent = x.Transform.Parent?.GameObject;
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
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        wasPainted = true;
        painted = true;
        GameObject.SetActive(false);
    }
}
