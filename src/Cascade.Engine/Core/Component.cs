using System.Collections;

namespace Cascade.Engine;

/// <summary>
/// A behaviour attached to a scene object. The scene calls the overridable steps in the engine's
/// order: <see cref="Awake"/> when the object first becomes active, <see cref="OnEnable"/>,
/// <see cref="Start"/> once before the first frame step, then each frame
/// <see cref="FixedUpdate"/> (per physics step), <see cref="Update"/> and <see cref="LateUpdate"/>,
/// and <see cref="OnDisable"/> / <see cref="OnDestroy"/> at the end.
/// Authored settings are public fields; the content loader sets them by name.
/// </summary>
public abstract class Component
{
    private bool enabledValue = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    /// <summary>The running scene (throws for a template, which never runs).</summary>
    public Scene Scene => GameObject.Scene ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' is not in a scene");

    public SceneTime Time => Scene.Time;
    public Platform Platform => Scene.Platform;

    /// <summary>False once destroyed, directly or with its object.</summary>
    public bool IsAlive { get; internal set; } = true;

    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enabledCalled;

    public bool Enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            GameObject?.Scene?.OnEnabledChanged(this);
        }
    }

    /// <summary>True when the component is enabled, alive and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && enabledValue && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject go) => GameObject = go;

    internal void SetEnabledRaw(bool value) => enabledValue = value;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A solid collision of this object began (after the physics step that found it).</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>An overlap between a collider of this object and another began; one of them is a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>An overlap between a collider of this object and another ended; one of them is a trigger.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Particles of a <see cref="ParticleSystem"/> on this object struck <paramref name="other"/> this
    /// frame; <see cref="ParticleSystem.GetCollisionEvents"/> gives each impact.</summary>
    protected internal virtual void OnParticleCollision(GameObject other) { }

    // --- convenience ---

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string t) => GameObject.CompareTag(t);

    public GameObject Instantiate(GameObject template) => Scene.Instantiate(template);
    public GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Scene.Instantiate(template, position, rotation);
    public void Destroy(GameObject go) => Scene.Destroy(go);

    // --- routines and delayed calls ---

    /// <summary>Starts a routine on this component; its first step runs inside this call.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopCoroutine(Routine routine) => Scene.Routines.Stop(routine);

    /// <summary>Stops what <paramref name="routine"/> runs and starts <paramref name="body"/> on the
    /// same handle, as a new routine would start (see <see cref="RoutineRunner.Restart"/>).</summary>
    public void RestartCoroutine(Routine routine, IEnumerator body) => Scene.Routines.Restart(routine, body);

    public void StopAllCoroutines() => Scene.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => Scene.Invokes.Schedule(this, methodName, seconds);

    public void CancelInvoke(string methodName) => Scene.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => Scene.Invokes.CancelAll(this);

    public bool IsInvoking(string methodName) => Scene.Invokes.IsPending(this, methodName);
}
