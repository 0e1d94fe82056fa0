using System.Numerics;

namespace Forkful.Runtime;

/// <summary>How an engine is set up.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the random generator; the same seed and input give the same game.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Build a draw list each frame (windowed runs); headless engines skip drawing entirely.</summary>
    public bool Rendering { get; set; }

    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Where the store keeps its values; null keeps them in memory only.</summary>
    public IPrefsPersistence? StorePersistence { get; set; }

    public DiagnosticLog? Log { get; set; }

    /// <summary>Rethrow errors from game code (tests) instead of logging them and going on (the game).</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>The device's language as its English name ("English", "Russian").</summary>
    public string SystemLanguage { get; set; } = "English";

    /// <summary>The local date and time.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public IAudioBackend? Audio { get; set; }
}

/// <summary>
/// One running game: its world of objects, clock, input, store, random generator, sound, physics and services,
/// and the game's own per-run values (<see cref="Globals"/>). Engines share nothing, so several can run side
/// by side, each on its own thread.
/// <para>One frame, in order: read input; first-frame calls of new behaviours; button clicks; physics steps;
/// frame calls; particles; routines; after-frame calls; draw list; end of frame (destroy what was destroyed,
/// load a requested scene, write the store).</para>
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? t_current;

    private readonly List<GameObject> _roots = [];
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Behaviour> _startBatch = [];
    private readonly SlotList<Behaviour> _update = new();
    private readonly SlotList<Behaviour> _fixed = new();
    private readonly SlotList<Behaviour> _late = new();
    private readonly List<Behaviour> _deferredCreates = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<(Component Component, float At)> _componentDestroyQueue = [];
    private readonly List<GameObject> _templates = [];
    private int _building;
    private long _seq;
    private Camera? _mainCamera;
    private Button? _pressedButton;
    private bool _disposed;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        t_current = this;
        Log = Options.Log ?? new DiagnosticLog();
        Log.FrameSource ??= () => Time.FrameCount;
        Random = new GameRandom(Options.Seed);
        Screen = new ScreenInfo(Options.ScreenWidth, Options.ScreenHeight);
        Messages = new MessageDispatcher(this);
        Routines = new RoutineRunner(this);
        Audio = new AudioSystem(this, Options.Audio);
        Store = new PrefsStore(Options.StorePersistence, Log);
        Scenes = new SceneManager(this);
        DrawList = Options.Rendering ? new DrawList() : null;
    }

    /// <summary>The engine whose frame or set-up is running on this thread.</summary>
    public static Engine Current => t_current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static Engine? CurrentOrNull => t_current;

    /// <summary>Makes this engine the current one of the calling thread (engines do it themselves in every frame).</summary>
    public void MakeCurrent() => t_current = this;

    public EngineOptions Options { get; }
    public GameTime Time { get; } = new();
    public Pointer Input { get; } = new();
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

    public string SystemLanguage => Options.SystemLanguage;
    public DateTime Now => Options.Clock();

    /// <summary>The camera of the first live object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera is { IsDestroyed: false } c && c.GameObject.Tag == "MainCamera")
                return c;
            _mainCamera = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var cam = Cameras[i];
                if (cam is { IsDestroyed: false } && cam.GameObject.Tag == "MainCamera")
                    return _mainCamera = cam;
            }
            return null;
        }
    }

    /// <summary>The top-level objects of the running world, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    internal long NextSeq() => ++_seq;

    // ---------------------------------------------------------------- objects

    /// <summary>Creates an object in the running world, at the top of the tree or under a parent.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        if (parent is { InWorld: false })
            throw new InvalidOperationException($"'{name}' cannot be created in the world under the template '{parent.Name}'.");
        var obj = new GameObject(this, name);
        if (parent is null)
            _roots.Add(obj);
        else
            parent.Transform.AddChildRaw(obj.Transform);
        EnterWorld(obj);
        return obj;
    }

    /// <summary>Creates an object outside the world: a template (or part of one) that is only ever cloned.</summary>
    public GameObject CreateTemplate(string name, GameObject? parent = null)
    {
        if (parent is { InWorld: true })
            throw new InvalidOperationException($"The template '{name}' cannot be created under the live object '{parent.Name}'.");
        var obj = new GameObject(this, name);
        if (parent is null)
            _templates.Add(obj);
        else
            parent.Transform.AddChildRaw(obj.Transform);
        return obj;
    }

    internal GameObject CreateDetached(string name) => new(this, name);

    internal Component AddComponent(GameObject obj, Component c)
    {
        if (obj.IsDestroyed)
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to the destroyed object '{obj.Name}'.");
        c.GameObject = obj;
        c._seq = NextSeq();
        obj._components.Add(c);
        if (c is Behaviour b)
            b._hooks = BehaviourHooks.For(b.GetType());
        if (!obj._inWorld)
            return c;
        c.Register();
        if (c is Behaviour nb)
        {
            if (_building > 0)
                _deferredCreates.Add(nb);
            else
                RunCreate(nb);
        }
        return c;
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
        var copy = Cloner.Clone(this, original);
        if (parent is null)
            _roots.Add(copy);
        else
            parent.Transform.AddChildRaw(copy.Transform);
        if (position is { } p)
            copy.Transform.Position = p;
        if (rotation is { } r)
            copy.Transform.Rotation = r;
        EnterWorld(copy);
        return copy;
    }

    /// <summary>Keeps a top-level object (with its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.InWorld)
            root._persistent = true;
    }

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
        float at = Time.Time + Math.Max(0, delay);
        if (float.IsPositiveInfinity(obj._destroyAt))
            _destroyQueue.Add(obj);
        if (at < obj._destroyAt)
            obj._destroyAt = at;
    }

    /// <summary>Destroys one component at the end of the frame, after the delay.</summary>
    public void Destroy(Component? component, float delay = 0)
    {
        if (component is null || component.IsDestroyed)
            return;
        _componentDestroyQueue.Add((component, Time.Time + Math.Max(0, delay)));
    }

    /// <summary>The first live, active object of that name, or nothing.</summary>
    public GameObject? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var list))
            return null;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o._destroyed && o.ActiveInHierarchy)
                return o;
        }
        return null;
    }

    /// <summary>Every live, active object of that name, in the order they took it.</summary>
    public void FindAll(string name, List<GameObject> into)
    {
        if (!_byName.TryGetValue(name, out var list))
            return;
        foreach (var o in list)
        {
            if (!o._destroyed && o.ActiveInHierarchy)
                into.Add(o);
        }
    }

    /// <summary>Every live, active object with the tag, in tree order.</summary>
    public void FindWithTag(string tag, List<GameObject> into)
    {
        foreach (var root in _roots)
            CollectTag(root, tag, into);
    }

    private static void CollectTag(GameObject obj, string tag, List<GameObject> into)
    {
        if (obj._destroyed || !obj.ActiveSelf)
            return;
        if (obj.Tag == tag)
            into.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            CollectTag(children[i].GameObject, tag, into);
    }

    /// <summary>Every live object in tree order: roots in creation order, each followed by its descendants.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (int i = _roots.Count - 1; i >= 0; i--)
            stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o._destroyed)
                continue;
            yield return o;
            var children = o.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
                stack.Push(children[i].GameObject);
        }
    }

    // ---------------------------------------------------------------- world membership

    private void EnterWorld(GameObject root)
    {
        // Register the whole subtree first, so that creation calls can find their siblings.
        var created = new List<Behaviour>();
        Enter(root, created);
        if (_building > 0)
            _deferredCreates.AddRange(created);
        else
        {
            foreach (var b in created)
                RunCreate(b);
        }
    }

    private void Enter(GameObject obj, List<Behaviour> created)
    {
        obj._inWorld = true;
        AddName(obj, obj.Name);
        // Components added by creation calls during registration are handled by AddComponent itself.
        var comps = obj._components;
        int n = comps.Count;
        for (int i = 0; i < n; i++)
        {
            var c = comps[i];
            c.Register();
            if (c is Behaviour b)
                created.Add(b);
        }
        foreach (var child in obj.Transform.Children)
            Enter(child.GameObject, created);
    }

    internal void Reparent(GameObject obj, GameObject? parent, Action apply)
    {
        if (obj.InWorld && parent is { InWorld: false })
            throw new InvalidOperationException($"The live object '{obj.Name}' cannot move under the template '{parent.Name}'.");
        bool wasRoot = obj.Transform.Parent is null;
        apply();
        if (obj.InWorld)
        {
            if (wasRoot && parent is not null)
                _roots.Remove(obj);
            else if (!wasRoot && parent is null)
                _roots.Add(obj);
        }
        else if (parent is { InWorld: true })
        {
            _templates.Remove(obj);
            EnterWorld(obj);
        }
        else if (wasRoot && parent is not null)
        {
            _templates.Remove(obj);
        }
        else if (!wasRoot && parent is null)
        {
            _templates.Add(obj);
        }
    }

    internal void Renamed(GameObject obj, string oldName)
    {
        RemoveName(obj, oldName);
        AddName(obj, obj.Name);
    }

    private void AddName(GameObject obj, string name)
    {
        if (!_byName.TryGetValue(name, out var list))
            _byName[name] = list = new List<GameObject>(1);
        list.Add(obj);
    }

    private void RemoveName(GameObject obj, string name)
    {
        if (_byName.TryGetValue(name, out var list))
            list.Remove(obj);
    }

    // ---------------------------------------------------------------- behaviour lifecycle

    private void RunCreate(Behaviour b)
    {
        if (b._created || b._destroyed)
            return;
        b._created = true;
        Call(b, static x => x.OnCreate(), "OnCreate");
        if (!b._destroyed && b.IsActiveAndEnabled && !b._enableCalled)
        {
            b._enableCalled = true;
            Call(b, static x => x.OnEnable(), "OnEnable");
        }
        QueueStartIfReady(b);
    }

    private void QueueStartIfReady(Behaviour b)
    {
        if (!b._started && !b._startQueued && !b._destroyed && b.IsActiveAndEnabled)
        {
            b._startQueued = true;
            _startQueue.Add(b);
        }
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        if (!b._created || b._destroyed)
            return;
        UpdateActivity(b);
    }

    private void UpdateActivity(Behaviour b)
    {
        bool active = b.IsActiveAndEnabled;
        if (active && !b._enableCalled)
        {
            b._enableCalled = true;
            Call(b, static x => x.OnEnable(), "OnEnable");
            QueueStartIfReady(b);
        }
        else if (!active && b._enableCalled)
        {
            b._enableCalled = false;
            Call(b, static x => x.OnDisable(), "OnDisable");
        }
    }

    internal void SetActive(GameObject obj, bool active)
    {
        obj.SetActiveRaw(active);
        var list = new List<Behaviour>();
        obj.GetComponentsInChildren(list);
        foreach (var b in list)
        {
            if (b._created && !b._destroyed)
                UpdateActivity(b);
        }
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            // Class order first, creation order within a class order.
            _startBatch.Sort(RunOrder.Compare);
            foreach (var b in _startBatch)
            {
                b._startQueued = false;
                if (b._destroyed || b._started)
                    continue;
                if (!b.IsActiveAndEnabled)
                    continue; // queued again when it is enabled
                b._started = true;
                Call(b, static x => x.OnStart(), "OnStart");
                if (b._destroyed)
                    continue;
                if (b._hooks.Update)
                    RunOrder.Insert(_update, b);
                if (b._hooks.FixedUpdate)
                    RunOrder.Insert(_fixed, b);
                if (b._hooks.LateUpdate)
                    RunOrder.Insert(_late, b);
            }
        }
        _startBatch.Clear();
    }

    private void Call(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception e) when (ReportError(e, $"{b}.{what}"))
        {
        }
    }

    /// <summary>Logs an error from game code; true to go on, false to let it through (tests).</summary>
    internal bool ReportError(Exception e, string where)
    {
        Log.Error($"{where}: {e.GetType().Name}: {e.Message}");
        return !Options.RethrowErrors;
    }

    private void RunList(SlotList<Behaviour> list, int kind)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is null || !b.Enabled || b._destroyed || !b.GameObject.ActiveInHierarchy)
                continue;
            try
            {
                switch (kind)
                {
                    case 0: b.OnFixedUpdate(); break;
                    case 1: b.OnUpdate(); break;
                    default: b.OnLateUpdate(); break;
                }
            }
            catch (Exception e) when (ReportError(e, $"{b}.{(kind == 0 ? "OnFixedUpdate" : kind == 1 ? "OnUpdate" : "OnLateUpdate")}"))
            {
            }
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
        RunStarts();
        DispatchButtons();
        int steps = Time.TakeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            Time.InFixedStep = true;
            RunList(_fixed, 0);
            Time.InFixedStep = false;
        }
        RunList(_update, 1);
        float dt = Time.DeltaTime;
        for (int i = 0; i < ParticleSystems.Count; i++)
        {
            var ps = ParticleSystems[i];
            if (ps is { IsDestroyed: false, Enabled: true } && ps.GameObject.ActiveInHierarchy)
                ps.Simulate(dt);
        }
        Routines.Advance();
        RunList(_late, 2);
        if (DrawList is not null)
            DrawListBuilder.Build(this, DrawList);
        EndOfFrame();
        Time.FrameCount++;
    }

    private void DispatchButtons()
    {
        if (Input.Pressed)
            _pressedButton = ButtonAt(Input.Position);
        if (Input.Released)
        {
            var b = ButtonAt(Input.Position);
            if (b is not null && b == _pressedButton)
                b.Click();
            _pressedButton = null;
        }
    }

    private Button? ButtonAt(Vector2 screenPoint)
    {
        Button? best = null;
        for (int i = 0; i < Buttons.Count; i++)
        {
            var b = Buttons[i];
            if (b is null || b.IsDestroyed || !b.Enabled || !b.Interactable || !b.GameObject.ActiveInHierarchy)
                continue;
            if (!b.ScreenRect.Contains(screenPoint))
                continue;
            if (best is null || b.SortingOrder > best.SortingOrder || (b.SortingOrder == best.SortingOrder && b._seq > best._seq))
                best = b;
        }
        return best;
    }

    private void EndOfFrame()
    {
        ProcessDestroys(Time.Time);
        if (Scenes.PendingLoad is { } scene)
        {
            Scenes.PendingLoad = null;
            Scenes.LoadNow(scene);
        }
        Compact();
        Store.Flush();
    }

    private void ProcessDestroys(float now)
    {
        // Destroy calls made by destruction calls are carried out in the same pass.
        bool again = true;
        while (again)
        {
            again = false;
            for (int i = 0; i < _componentDestroyQueue.Count; i++)
            {
                var (c, at) = _componentDestroyQueue[i];
                if (at > now + 1e-6f && !c.IsDestroyed)
                    continue;
                _componentDestroyQueue.RemoveAt(i--);
                DestroyComponentNow(c);
                again = true;
            }
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var o = _destroyQueue[i];
                if (!o._destroyed && o._destroyAt > now + 1e-6f)
                    continue;
                _destroyQueue.RemoveAt(i--);
                DestroyNow(o);
                again = true;
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c._destroyed)
            return;
        if (c is Behaviour b)
            EndBehaviour(b);
        else
        {
            c._destroyed = true;
            if (c.GameObject.InWorld)
                c.Unregister();
        }
        c.GameObject._components.Remove(c);
    }

    private void EndBehaviour(Behaviour b)
    {
        if (b._destroyed)
            return;
        bool wasEnabled = b._enableCalled;
        b._enableCalled = false;
        if (wasEnabled)
            Call(b, static x => x.OnDisable(), "OnDisable");
        if (b._created)
            Call(b, static x => x.OnDestroy(), "OnDestroy");
        b._destroyed = true;
        _update.Remove(b);
        _fixed.Remove(b);
        _late.Remove(b);
        Routines.StopAll(b);
    }

    /// <summary>Destroys an object and its children at once: only for the engine's own end-of-frame work and scene loads.</summary>
    private void DestroyNow(GameObject obj)
    {
        if (obj._destroyed)
            return;
        var subtree = new List<GameObject>();
        Collect(obj, subtree);
        foreach (var o in subtree)
        {
            foreach (var c in o._components.ToArray())
            {
                if (c is Behaviour b)
                    EndBehaviour(b);
            }
        }
        foreach (var o in subtree)
        {
            o._destroyed = true;
            foreach (var c in o._components)
            {
                if (!c._destroyed)
                {
                    c._destroyed = true;
                    c.Unregister();
                }
            }
            RemoveName(o, o.Name);
            if (_pressedButton is not null && _pressedButton.GameObject == o)
                _pressedButton = null;
        }
        if (obj.Transform.Parent is null)
            _roots.Remove(obj);
        else
            obj.Transform.DetachRaw();
    }

    private static void Collect(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
            Collect(child.GameObject, into);
    }

    private void Compact()
    {
        _update.Compact();
        _fixed.Compact();
        _late.Compact();
        Renderers.Compact();
        ScreenElements.Compact();
        Buttons.Compact();
        Cameras.Compact();
        ParticleSystems.Compact();
        Physics.Colliders.Compact();
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Destroys every object that is not kept alive across loads; part of a scene load.</summary>
    internal void ClearScene()
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root._persistent)
                DestroyNow(root);
        }
        _destroyQueue.RemoveAll(static o => o._destroyed);
        _componentDestroyQueue.RemoveAll(static e => e.Component.IsDestroyed);
        _pressedButton = null;
    }

    /// <summary>Runs a scene builder: creation calls wait until the builder has finished, so it can set fields first.</summary>
    public void Build(Action<Engine> builder)
    {
        t_current = this;
        _building++;
        try
        {
            builder(this);
        }
        finally
        {
            _building--;
        }
        if (_building == 0)
            FlushDeferredCreates();
    }

    private void FlushDeferredCreates()
    {
        // Creation calls may add components or clone objects; those run at once now that the build is over.
        var list = _deferredCreates.ToArray();
        _deferredCreates.Clear();
        foreach (var b in list)
            RunCreate(b);
    }

    /// <summary>Writes the store and lets go of the engine's resources.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Store.FlushFinal();
        if (t_current == this)
            t_current = null;
    }
}

/// <summary>
/// The game's per-run values that outlive scene loads (single instances and counters). They live per engine,
/// never in static fields, so engines on different threads do not see each other's values.
/// </summary>
public sealed class EngineGlobals
{
    private readonly Dictionary<Type, object> _values = [];

    /// <summary>The value of the type, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (!_values.TryGetValue(typeof(T), out var v))
            _values[typeof(T)] = v = new T();
        return (T)v;
    }
}
