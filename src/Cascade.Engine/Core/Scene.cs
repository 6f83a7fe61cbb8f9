namespace Cascade.Engine;

/// <summary>
/// The running world: scene objects and their components, the clocks, physics, routines, delayed
/// calls, tweens and input. One frame runs, in order: start steps that are due, the services' turn
/// (<see cref="FrameStarted"/>), the input gestures,
/// as many fixed steps as the accumulated game time needs (component fixed steps, one physics step,
/// contact and trigger callbacks), the frame steps, tweens, routines and delayed calls, the late frame
/// steps; then the host draws, and <see cref="EndFrame"/> carries out the destructions of the frame.
/// </summary>
public sealed partial class Scene
{
    private const double FixedSlack = 1e-7;

    private readonly List<GameObject> roots = [];
    private readonly List<Component> updaters = [];
    private readonly List<Component> fixedUpdaters = [];
    private readonly List<Component> lateUpdaters = [];
    private readonly List<Component> pendingStarts = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private bool listsDirty;

    [ThreadStatic] private static Scene? current;

    public Scene(Platform? platform = null)
    {
        Platform = platform ?? new Platform();
        Time = new SceneTime();
        Routines = new RoutineRunner(this);
        Invokes = new DelayedInvokes(this);
        Tweens = new TweenRunner();
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Gestures = new TouchGestures(this);
        RenderSettings = new RenderSettings();
        Audio = new SilentAudioDevice(() => Time.UnscaledTimeAsDouble);
        Ui = new UiEventSystem();
        Screen = new ScreenState(this);
        ScreenWidth = Platform.App.ReferenceWidth;
        ScreenHeight = Platform.App.ReferenceHeight;
        current = this;
    }

    public SceneTime Time { get; }
    public Platform Platform { get; }
    public RoutineRunner Routines { get; }
    public DelayedInvokes Invokes { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public RenderSettings RenderSettings { get; }

    /// <summary>Where the scene's audio sources play: silent on this scene's unscaled clock until a
    /// host sets a real device (the window host does while its window is open).</summary>
    public IAudioDevice Audio { get; set; }

    /// <summary>The content the scene was loaded from, for what components find by name at run time
    /// (shaders, textures); null for a scene built in code.</summary>
    public ContentLibrary? Content { get; set; }

    /// <summary>The raw pointer and key state for this frame, filled by the host before <see cref="Tick"/>.</summary>
    public InputState Input { get; }

    /// <summary>The touch-gesture layer over <see cref="Input"/>.</summary>
    public TouchGestures Gestures { get; }

    /// <summary>Screen size in pixels, set by the host (the headless host keeps the reference size).</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>The portrait size the program's content is authored for (<see cref="AppIdentity"/>):
    /// drags come in its units, and labels and canvases that name no size of their own are laid out in it.</summary>
    public System.Numerics.Vector2 ReferenceSize => new(Platform.App.ReferenceWidth, Platform.App.ReferenceHeight);

    /// <summary>The pointer's way into the UI canvases.</summary>
    public UiEventSystem Ui { get; }

    /// <summary>The safe area and the full-screen switch.</summary>
    public ScreenState Screen { get; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>The services of this scene its components reach by type (<see cref="SceneServices"/>).</summary>
    public SceneServices Services { get; } = new();

    /// <summary>
    /// The scene whose code runs on this thread: set by the scene itself when it is made and whenever
    /// it runs its components (a frame, its destructions, a creation step), and kept until another
    /// scene does so on the thread, so code between two frames (a test's, a tool's) sees the scene it drives. A scene is
    /// built and run on one thread; scenes on other threads have their own.
    /// </summary>
    public static Scene? Current => current;

    /// <summary>
    /// The frame's one hook for services that live outside the scene's objects: raised every frame
    /// after the start steps that are due and before the input, with the frame's clocks already
    /// advanced. A service that answers calls in a later frame, on the main thread (the ad network),
    /// delivers its callbacks here.
    /// </summary>
    public GameEvent FrameStarted { get; } = new();

    /// <summary>Runs a whole frame of <paramref name="realDelta"/> seconds including its destructions.</summary>
    public void Frame(double realDelta)
    {
        Tick(realDelta);
        EndFrame();
    }

    /// <summary>Runs one frame up to and including the late frame steps.</summary>
    public void Tick(double realDelta)
    {
        current = this;
        Time.BeginFrame(realDelta);
        RunPendingStarts();
        FrameStarted.Invoke();
        Gestures.Dispatch(Input);
        RunPendingStarts();

        float step = Time.FixedDeltaTime;
        while (Time.FixedTimeAsDouble + step <= Time.FrameTimeAsDouble + FixedSlack)
        {
            Time.FixedTimeAsDouble += step;
            Time.InFixedTimeStep = true;
            try
            {
                for (int i = 0; i < fixedUpdaters.Count; i++)
                {
                    var c = fixedUpdaters[i];
                    if (c.started && c.IsActiveAndEnabled) c.FixedUpdate();
                }
                Physics.Step(step);
                Invokes.UpdateAfterStep();
            }
            finally { Time.InFixedTimeStep = false; }
            RunPendingStarts();
        }

        for (int i = 0; i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (c.started && c.IsActiveAndEnabled) c.Update();
        }
        Tweens.Update(Time.FrameDeltaTime);
        Routines.Update();
        Invokes.Update();
        for (int i = 0; i < lateUpdaters.Count; i++)
        {
            var c = lateUpdaters[i];
            if (c.started && c.IsActiveAndEnabled) c.LateUpdate();
        }
    }

    /// <summary>Carries out the destructions requested during the frame.</summary>
    public void EndFrame()
    {
        current = this;
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var objects = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var go in objects) DestroyNow(go);
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
        }
        if (listsDirty)
        {
            updaters.RemoveAll(c => !c.IsAlive);
            fixedUpdaters.RemoveAll(c => !c.IsAlive);
            lateUpdaters.RemoveAll(c => !c.IsAlive);
            listsDirty = false;
        }
    }

    /// <summary>Destroys every object of the scene now, running their destroy steps: a scene that is done
    /// (a simulated shot) gives back what its components hold in pools instead of leaving it to the collector.</summary>
    public void DestroyAll()
    {
        foreach (var go in roots.ToArray()) Destroy(go);
        EndFrame();
    }

    /// <summary>Creates an empty, active root object in this scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name, this);
        if (parent != null) parent.AttachSilently(go.Transform);
        else roots.Add(go);
        return go;
    }

    /// <summary>All live objects of the scene, in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            yield return go;
            var ch = go.Transform.Children;
            for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].GameObject);
        }
    }

    /// <summary>The first live component of type T in the scene, optionally among inactive objects too.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in AllObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a root object by name, then a descendant by path ("Game/Camera").</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var r in roots)
        {
            if (r.Name != parts[0] || !r.IsAlive) continue;
            if (parts.Length == 1) return r;
            var t = r.Transform.Find(parts[1]);
            if (t != null) return t.GameObject;
        }
        return null;
    }
}
