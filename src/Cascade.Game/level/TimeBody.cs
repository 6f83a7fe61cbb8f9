using System.Diagnostics.CodeAnalysis;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// Records a body's world pose every third physics step (newest first, bounded to
/// <see cref="recordTime"/> of steps: L + 1 points at most, in storage pooled across attempts) and
/// plays the record back newest first, one pose per physics step, three times faster than it was recorded. When the record is used up it raises <see cref="rewindEnd"/>
/// and stops for good.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "isRewinding, isRecording, isStopped and pointsInTime are part of the game's documented interface; the properties are their read-only view for other classes")]
public abstract class TimeBody : Component
{
    public readonly GameEvent rewindEnd = new();
    protected bool isRewinding;
    protected bool isStopped;
    protected bool isRecording;
    [NonSerialized] public bool wasPainted;
    private readonly float recordTime = 15f;
    protected readonly PoseHistory pointsInTime = new();
    [NonSerialized] public Rigidbody? rb;
    private int counter;

    public bool IsRewinding => isRewinding;
    public bool IsRecording => isRecording;
    public bool IsStopped => isStopped;
    public PoseHistory PointsInTime => pointsInTime;

    protected override void Start() { }

    /// <summary>The record's storage goes back to the pool for the next attempt's bodies.</summary>
    protected override void OnDestroy() => pointsInTime.Release();

    public void StartRecording()
    {
        pointsInTime.Clear();
        isRecording = true;
    }

    public void StopRecording()
    {
        pointsInTime.Clear();
        isRecording = false;
    }

    public void StartRewind()
    {
        isRewinding = true;
        if (rb != null) rb.IsKinematic = true;
    }

    public void StopRewind()
    {
        isRewinding = false;
        if (rb != null) rb.IsKinematic = false;
    }

    protected override void FixedUpdate()
    {
        if (isStopped) return;
        if (isRewinding) Rewind();
        else if (isRecording) Record();
    }

    private void Record()
    {
        counter++;
        if (counter % 3 != 1) return;
        float limit = MathF.Round(recordTime / Time.FixedDeltaTime, MidpointRounding.ToEven);
        if (limit < pointsInTime.Count) pointsInTime.RemoveLast();
        int bound = limit < int.MaxValue - 1 ? (int)limit + 1 : int.MaxValue;
        var point = new PointInTime(Transform.Position, Transform.Rotation);
        if (wasPainted)
        {
            point.wasPainted = true;
            wasPainted = false;
        }
        pointsInTime.InsertFirst(point, bound);
    }

    private void Rewind()
    {
        if (pointsInTime.Count == 0)
        {
            isStopped = true;
            rewindEnd.Invoke();
            return;
        }
        var point = pointsInTime.RemoveFirst();
        Transform.SetPositionAndRotation(point.position, point.rotation);
        if (point.wasPainted && MainConfig.instance != null)
            MaterialUtils.PaintGameObject(GameObject, MainConfig.instance.defaultBlockColor, false);
    }
}
