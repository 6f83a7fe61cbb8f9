using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The root of a spawned level: finds its <see cref="LevelBase"/>, collects the blocks, counts the
/// painting reports and their spread along z, tells whether any block still moves, and runs the
/// blocks' recording and rewind. <see cref="rewindEnd"/> is raised once, when the first block has
/// played back its whole record.
/// </summary>
public sealed class LevelPrefab : Component, IContentValidation
{
    public const float DELTA = 0.001f;

    /// <summary>Bodies one level may hold: contacts grow with the square of bodies that meet, and the
    /// largest authored level holds some 160.</summary>
    public const int MAX_BODIES = 1000;

    [NonSerialized] public BlockController[]? blocks;
    public GameObject? floor;
    public GameObject? ballPosLeft;
    public GameObject? ballPosRight;
    [NonSerialized] public LevelBase? levelBase;
    public readonly GameEvent rewindEnd = new();
    private int blocksPainted;
    private bool blockMovingWasCalculated;
    private bool blockMovingResult;
    private bool alreadyReported;
    private float completitionLength;
    private float min = 10000f;
    private float max = -10000f;
    // A rewind whose blocks are all gone (hidden or destroyed) would never end: end it on the next step.
    private bool rewindWithoutBlocks;

    protected override void Awake()
    {
        levelBase = GameObject.GetComponentInChildren<LevelBase>();
        if (levelBase == null)
        {
            Platform.Log.Log("level " + Name + " has NO level base");
            return;
        }
        floor = levelBase.floor;
        ballPosLeft = levelBase.ballPosLeft;
        ballPosRight = levelBase.ballPosRight;
    }

    protected override void Start() => PrepareBlocks();

    protected override void Update() => blockMovingWasCalculated = false;

    protected override void FixedUpdate()
    {
        if (!rewindWithoutBlocks) return;
        rewindWithoutBlocks = false;
        OnBlockRewindEnd();
    }

    public void PrepareBlocks() => blocks = GameObject.GetComponentsInChildren<BlockController>().ToArray();

    public int BlocksCountTotal() => blocks?.Length ?? 0;

    public int BlocksPainted() => blocksPainted;

    public float GetCompletitionProgress() => (float)blocksPainted / BlocksCountTotal();

    public float GetCompletitionLength() => completitionLength;

    public bool AreBlocksMoving()
    {
        if (blockMovingWasCalculated) return blockMovingResult;
        blockMovingWasCalculated = true;
        blockMovingResult = BlocksMovingNow();
        return blockMovingResult;
    }

    /// <summary>Whether a block moves at this moment, uncached: for a look taken before the frame's
    /// physics, which must not fix what the frame's outcome test sees.</summary>
    public bool BlocksMovingNow()
    {
        if (blocks == null) return false;
        foreach (var b in blocks)
        {
            var body = b.rb;
            if (body == null || !b.IsAlive || !body.IsAlive) continue;
            if (body.Velocity.Length() > DELTA || body.AngularVelocity.Length() > DELTA) return true;
        }
        return false;
    }

    public void PaintFloor(Color c)
    {
        if (floor == null) return;
        MaterialUtils.PaintGameObject(floor, c, false);
    }

    public void StartBlockRecording()
    {
        if (blocks == null) return;
        foreach (var b in blocks)
            if (b.IsAlive) b.StartRecording();
    }

    public void RewindBlocks()
    {
        if (blocks == null) return;
        bool anyWillRewind = false;
        foreach (var b in blocks)
        {
            if (!b.IsAlive) continue;
            b.StartRewind();
            b.rewindEnd.AddListener(OnBlockRewindEnd);
            anyWillRewind |= b.IsActiveAndEnabled && !b.IsStopped;
        }
        if (!anyWillRewind) rewindWithoutBlocks = true;
    }

    public void OnBlockRewindEnd()
    {
        if (alreadyReported) return;
        rewindEnd.Invoke();
        alreadyReported = true;
    }

    public void OnBlockPainted(GameObject? block)
    {
        if (block == null || !block.IsAlive) return;
        float z = block.Transform.Position.Z;
        if (z < min) min = z;
        if (z > max) max = z;
        blocksPainted += 1;
        completitionLength = max - min;
    }

    /// <summary>Checked at load: a bounded number of bodies, and no two dynamic ones authored inside each other
    /// (touching is fine).</summary>
    void IContentValidation.Validate(ContentErrors errors)
    {
        int bodies = GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true).Count;
        if (bodies > MAX_BODIES)
        {
            errors.Add("", $"the level holds {bodies} bodies; a level may hold at most {MAX_BODIES}");
            return;
        }
        if (BodyOverlaps.FindIntersecting(GameObject) is var (first, second))
            errors.Add("", $"the bodies of '{BodyOverlaps.PathFrom(GameObject, first)}' and '{BodyOverlaps.PathFrom(GameObject, second)}' intersect; bodies may touch but not overlap");
    }
}
