using System.Numerics;

namespace Forkful.Runtime;

/// <summary>
/// One running game: its world of objects, clock, input, store, random generator, sound, physics and services,
/// and the game's own per-run values (<see cref="Globals"/>). Engines share nothing, so several can run side
/// by side, each on its own thread.
/// <para>One frame, in order (<see cref="Frame"/>):</para>
/// <list type="number">
/// <item>read input, and advance the advertising services on real time;</item>
/// <item>first-frame calls of the behaviours enabled since the last frame (<see cref="LifecycleScheduler"/>);</item>
/// <item>physics steps, as many as the game clock owes: fixed-step calls;</item>
/// <item>taps: the press and the release looked up once each, and the buttons they work (<see cref="Taps"/>);</item>
/// <item>frame calls;</item>
/// <item>particles;</item>
/// <item>routines;</item>
/// <item>after-frame calls;</item>
/// <item>the draw list (windowed runs only);</item>
/// <item>end of frame: destroy what is due (<see cref="DestroyQueue"/>, the one place destruction happens), load a
/// requested scene (<see cref="SceneManager"/>), close the holes destroyed entries left in the lists, write the store and the analytics lines of the frame.</item>
/// </list>
/// <para>The parts: <see cref="ObjectRegistry"/> holds the objects, the templates and the name index, and lets
/// every new object in through one attach step; <see cref="LifecycleScheduler"/> decides when each behaviour
/// gets its calls (each behaviour keeps its own <see cref="BehaviourState"/>); <see cref="DestroyQueue"/> holds
/// destroy requests until the end of the frame; <see cref="SceneManager"/> loads scenes; <see cref="FaultReporter"/>
/// logs what game code throws, once per place, and raises <see cref="GameCodeFaulted"/>. The engine's public members below are the game's way into them.</para>
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? t_current;

    private readonly Cloner _cloner;
    private Camera? _mainCamera;
    private bool _disposed;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        t_current = this;
        Log = Options.Log ?? new DiagnosticLog();
        Log.FrameSource ??= () => Time.FrameCount;
        Faults = new FaultReporter(Log, Time, Options.RethrowErrors);
        Random = new GameRandom(Options.Seed);
        Screen = new ScreenInfo(Options.ScreenWidth, Options.ScreenHeight);
        Messages = new MessageDispatcher(this);
        Routines = new RoutineRunner(this);
        Lifecycle = new LifecycleScheduler(Faults, Routines);
        Objects = new ObjectRegistry(Lifecycle);
        Destroys = new DestroyQueue(Objects, Lifecycle, Recycler);
        Taps = new Taps(this);
        Audio = new AudioSystem(this, Options.Audio, Options.KeepPlayedSounds);
        Store = new PrefsStore(Options.StorePersistence, Log, Options.StoreRealTime);
        Scenes = new SceneManager(this);
        DrawList = Options.Rendering ? new DrawList() : null;
        _cloner = new Cloner(this);
    }

    /// <summary>The engine whose frame or set-up is running on this thread.</summary>
    public static Engine Current => t_current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static Engine? CurrentOrNull => t_current;

    /// <summary>Makes this engine the current one of the calling thread (engines do it themselves in every frame).</summary>
    public void MakeCurrent() => t_current = this;

    public EngineOptions Options { get; }
    public GameTime Time { get; } = new();
    public Pointer Input { get; } = new();

    /// <summary>What this frame's press and release landed on, looked up once, and the buttons they work.</summary>
    public Taps Taps { get; }
    public GameRandom Random { get; }
    public PrefsStore Store { get; }
    public Physics2DWorld Physics { get; } = new();
    public SceneManager Scenes { get; }
    public DiagnosticLog Log { get; }
    public AudioSystem Audio { get; }
    public ScreenInfo Screen { get; }
    public MessageDispatcher Messages { get; }
    public RoutineRunner Routines { get; }
    public EngineGlobals Globals { get; } = new();
    public ServiceHub Services { get; } = new();

    /// <summary>The commands of the last frame; null for a headless engine.</summary>
    public DrawList? DrawList { get; }

    public SlotList<WorldRenderer> Renderers { get; } = new();
    public SlotList<ScreenElement> ScreenElements { get; } = new();
    public SlotList<Button> Buttons { get; } = new();
    public SlotList<Camera> Cameras { get; } = new();
    public SlotList<ParticleSystem> ParticleSystems { get; } = new();

    internal ObjectRegistry Objects { get; }
    internal LifecycleScheduler Lifecycle { get; }
    internal DestroyQueue Destroys { get; }
    internal FaultReporter Faults { get; }
    internal Recycler Recycler { get; } = new();

    /// <summary>
    /// Raised whenever game code throws (a lifecycle or frame call, a message, a routine, a click, a listener, a sound),
    /// after the fault is logged and before the frame goes on; also for repeats the log leaves out.
    /// </summary>
    public event Action<GameCodeFault>? GameCodeFaulted
    {
        add => Faults.Faulted += value;
        remove => Faults.Faulted -= value;
    }

    public string SystemLanguage => Options.SystemLanguage;
    public DateTime Now => Options.Clock();

    /// <summary>The camera of the first live object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera is { IsDestroyed: false } c && c.GameObject.Tag == Camera.MainTag)
                return c;
            return _mainCamera = Cameras.First(static cam => !cam.IsDestroyed && cam.GameObject.Tag == Camera.MainTag);
        }
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Frame(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        t_current = this;
        Time.BeginFrame(deltaTime);
        Input.BeginFrame();
        Services.Tick(Time.UnscaledDeltaTime);
        Lifecycle.RunFirstFrames();
        int steps = Time.TakeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            Time.InFixedStep = true;
            Lifecycle.Run(FrameCall.FixedUpdate);
            Time.InFixedStep = false;
        }
        Taps.Dispatch();
        Lifecycle.Run(FrameCall.Update);
        ParticleSystem.SimulateAll(ParticleSystems, Time.DeltaTime);
        Routines.Advance();
        Lifecycle.Run(FrameCall.LateUpdate);
        if (DrawList is not null)
            DrawListBuilder.Build(this, DrawList);
        EndOfFrame();
        Time.FrameCount++;
    }

    private void EndOfFrame()
    {
        Destroys.Flush(Time.Time);
        Recycler.Settle();
        bool loaded = Scenes.LoadPending();
        Lifecycle.Compact();
        Renderers.Compact();
        ScreenElements.Compact();
        Buttons.Compact();
        Cameras.Compact();
        ParticleSystems.Compact();
        Physics.Colliders.Compact();
        // The store goes to the disk off this thread: at once after a scene load, else at most about once a second.
        if (loaded)
            Store.WriteNow();
        else
            Store.Flush();
        Services.Flush();
    }

    // ---------------------------------------------------------------- objects

    /// <summary>Objects and components made so far (templates and clones included): a frame that leaves it unchanged created nothing.</summary>
    public long MadeCount => Objects.MadeCount;

    /// <summary>First-frame calls made so far: a behaviour's first frame belongs to its making.</summary>
    public long StartCount => Lifecycle.Starts;

    /// <summary>The top-level objects of the running world, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => Objects.Roots;

    /// <summary>Creates an object in the running world, at the top of the tree or under a parent.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        if (parent is { InWorld: false })
            throw new InvalidOperationException($"'{name}' cannot be created in the world under the template '{parent.Name}'.");
        return Objects.Attach(new GameObject(this, name), parent, inWorld: true);
    }

    /// <summary>Creates an object outside the world: a template (or part of one) that is only ever cloned.</summary>
    public GameObject CreateTemplate(string name, GameObject? parent = null)
    {
        if (parent is { InWorld: true })
            throw new InvalidOperationException($"The template '{name}' cannot be created under the live object '{parent.Name}'.");
        return Objects.Attach(new GameObject(this, name), parent, inWorld: false);
    }

    /// <summary>Clones an object (a template or a live object) into the world, keeping the original's local values.</summary>
    public GameObject Instantiate(GameObject original, GameObject? parent = null) =>
        InstantiateCore(original, parent, null, null);

    /// <summary>Clones an object into the world at a world position and rotation, optionally under a parent.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, GameObject? parent = null) =>
        InstantiateCore(original, parent, position, rotation);

    private GameObject InstantiateCore(GameObject original, GameObject? parent, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed)
            throw new InvalidOperationException($"Cannot clone the destroyed object '{original.Name}'.");
        if (parent is { InWorld: false })
            throw new InvalidOperationException($"A clone cannot be placed under the template '{parent.Name}'.");
        return Objects.Attach(CloneOf(original), parent, inWorld: true, position, rotation);
    }

    private GameObject CloneOf(GameObject original)
    {
        if (original._recycleAs is not { } shape)
            return _cloner.Clone(original);
        if (!shape.Fits(original))
        {
            // Changed since it was first looked at: its clones are kept under its new shape from now on.
            shape = original._recycleAs = Recycler.ShapeFor(original);
        }
        return Recycler.Take(shape) is { } record ? _cloner.Refill(original, record) : _cloner.Clone(original, shape);
    }

    /// <summary>
    /// Recycles the clones of <paramref name="original"/> (a template or a live object): a clone destroyed just as it
    /// was made (nothing added to it, taken from it or moved out of it) is put away, and a later clone of any original
    /// of the same shape (objects, children and component classes alike) is made from it instead of from new memory,
    /// taking every value a new clone takes. <paramref name="ready"/> clones are made now, so that the first ones
    /// cost nothing either. A reference kept to a destroyed clone can meet it again as another: <see
    /// cref="GameObject.Generation"/> tells them apart. Its components' arrays and lists are refilled in place, so
    /// they must not be handed to anything outside it.
    /// </summary>
    public void Recycle(GameObject original, int ready = 0)
    {
        var shape = original._recycleAs = Recycler.ShapeFor(original);
        Recycler.Reserve(shape, ready);
        while (Recycler.Kept(shape) < ready)
            Recycler.Keep(_cloner.Clone(original, shape)._record!);
        // Room for the ready clones alive at once, so that they enter the world allocating nothing.
        Objects.ReserveNames(original, ready);
        Recycler.ReserveRoom(this, Lifecycle);
    }

    /// <summary>
    /// Recycles the components of class <typeparamref name="T"/> added with <see cref="GameObject.AddComponent{T}()"/>:
    /// one destroyed is put away and made new (every field as its constructor leaves it) for the next one added;
    /// <paramref name="ready"/> are made now.
    /// </summary>
    public void RecycleComponents<T>(int ready = 0) where T : Component, new()
    {
        Recycler.RecycleComponents(typeof(T), ready);
        Recycler.ReserveRoom(this, Lifecycle);
    }

    /// <summary>
    /// Keeps a top-level object (with its children) alive across scene loads; a template too, when something that
    /// outlives the scene clones it.
    /// </summary>
    public void DontDestroyOnLoad(GameObject obj) => obj.Transform.Root.GameObject._persistent = true;

    /// <summary>Top-level templates, made and not let go of yet: a scene load lets go of those of the scene it leaves.</summary>
    public int TemplateCount => Objects.TemplateCount;

    /// <summary>
    /// Destroys an object with its children at the end of the frame in which <paramref name="delay"/> seconds of game time
    /// have passed. Until then it still exists, counts as a child and can be found. Of several requests the earliest decides.
    /// </summary>
    public void Destroy(GameObject? obj, float delay = 0)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        if (!obj.InWorld)
        {
            Log.Warn($"Destroy: '{obj.Name}' is a template, not a live object; nothing destroyed.");
            return;
        }
        Destroys.Request(obj, Time.Time + Math.Max(0, delay));
    }

    /// <summary>Destroys one component at the end of the frame, after the delay.</summary>
    public void Destroy(Component? component, float delay = 0)
    {
        if (component is null || component.IsDestroyed)
            return;
        Destroys.Request(component, Time.Time + Math.Max(0, delay));
    }

    /// <summary>The first live, active object of that name, or nothing.</summary>
    public GameObject? Find(string name) => Objects.Find(name);

    /// <summary>Every live, active object of that name, in the order they took it.</summary>
    public void FindAll(string name, List<GameObject> into) => Objects.FindAll(name, into);

    /// <summary>Every live, active object with the tag, in tree order.</summary>
    public void FindWithTag(string tag, List<GameObject> into) => Objects.FindWithTag(tag, into);

    /// <summary>Every live object in tree order: roots in creation order, each followed by its descendants.</summary>
    public IEnumerable<GameObject> AllObjects() => Objects.AllObjects();

    /// <summary>Runs a scene builder: creation calls wait until the builder has finished, so it can set fields first.</summary>
    public void Build(Action<Engine> builder)
    {
        t_current = this;
        Lifecycle.Build(builder, this);
        Objects.MakeRoomForComponents();
    }

    /// <summary>Writes the store and lets go of the engine's resources.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Store.FlushFinal();
        Services.Flush();
        Log.WriteRepeatCounts();
        if (t_current == this)
            t_current = null;
    }
}
