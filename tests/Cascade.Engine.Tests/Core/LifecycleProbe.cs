using Cascade.Engine;

namespace Cascade.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it gets to its journal as "label.Step".</summary>
public class LifecycleProbe : Component
{
    public Journal journal = new();
    public string label = "probe";

    /// <summary>Run at the end of the probe's Update, to act from inside a frame.</summary>
    [NonSerialized] public Action<LifecycleProbe>? onUpdate;

    private void Log(string step) => journal.Add($"{label}.{step}");

    protected internal override void Awake() => Log("Awake");
    protected internal override void OnEnable() => Log("OnEnable");
    protected internal override void Start() => Log("Start");
    protected internal override void FixedUpdate() => Log("FixedUpdate");
    protected internal override void Update()
    {
        Log("Update");
        onUpdate?.Invoke(this);
    }
    protected internal override void LateUpdate() => Log("LateUpdate");
    protected internal override void OnDisable() => Log("OnDisable");
    protected internal override void OnDestroy() => Log("OnDestroy");
}
