namespace Forkful.Runtime;

/// <summary>The three kinds of call a started behaviour gets every frame, each from its own list.</summary>
internal enum FrameCall
{
    /// <summary><see cref="Behaviour.OnFixedUpdate"/>, once per physics step.</summary>
    FixedUpdate,

    /// <summary><see cref="Behaviour.OnUpdate"/>, once per frame.</summary>
    Update,

    /// <summary><see cref="Behaviour.OnLateUpdate"/>, after the frame calls and routines.</summary>
    LateUpdate,
}

/// <summary>
/// When each behaviour gets its lifecycle calls: creation (held back while a scene builder runs), enabling and
/// disabling, the first-frame queue, the three frame-call lists in run order, and the end of a destroyed
/// behaviour. The behaviour keeps its own <see cref="BehaviourState"/>; this class decides when it moves on.
/// Every call into game code goes through the engine's fault reporter.
/// </summary>
internal sealed class LifecycleScheduler
{
    private readonly FaultReporter _faults;
    private readonly RoutineRunner _routines;
    private readonly List<Behaviour> _startQueue = new(64);
    private readonly List<Behaviour> _startBatch = new(64);
    private readonly ScratchLists<Behaviour> _lists = new();
    private readonly SlotList<Behaviour> _fixed = new();
    private readonly SlotList<Behaviour> _update = new();
    private readonly SlotList<Behaviour> _late = new();
    private readonly List<Behaviour> _deferredCreates = [];
    private int _building;

    public LifecycleScheduler(FaultReporter faults, RoutineRunner routines)
    {
        _faults = faults;
        _routines = routines;
    }

    // ---------------------------------------------------------------- creation

    /// <summary>Runs a scene builder: creation calls wait until the outermost builder has finished, so it can set fields first.</summary>
    public void Build(Action<Engine> builder, Engine engine)
    {
        _building++;
        try
        {
            builder(engine);
        }
        finally
        {
            _building--;
        }
        if (_building == 0)
            FlushDeferredCreates();
    }

    /// <summary>A behaviour entered the world: its creation call now, or when the running scene builder has finished.</summary>
    public void Create(Behaviour b)
    {
        if (_building > 0)
            _deferredCreates.Add(b);
        else
            RunCreate(b);
    }

    /// <summary>A list for <see cref="Create(List{Behaviour})"/>, which gives it back.</summary>
    public List<Behaviour> RentList() => _lists.Rent();

    /// <summary>A subtree entered the world: the creation calls of its behaviours, in tree order; the list goes back to the scratch lists.</summary>
    public void Create(List<Behaviour> entered)
    {
        if (_building > 0)
            _deferredCreates.AddRange(entered);
        else
        {
            foreach (var b in entered)
                RunCreate(b);
        }
        _lists.Return(entered);
    }

    private void FlushDeferredCreates()
    {
        // Creation calls may add components or clone objects; those run at once now that the build is over.
        var list = _deferredCreates.ToArray();
        _deferredCreates.Clear();
        foreach (var b in list)
            RunCreate(b);
    }

    private void RunCreate(Behaviour b)
    {
        if (b.State != BehaviourState.Attached)
            return;
        b.MoveTo(BehaviourState.Created);
        Call(b, static x => x.OnCreate(), "OnCreate");
        if (b.State == BehaviourState.Created && b.IsActiveAndEnabled)
        {
            b.MoveTo(BehaviourState.Enabled);
            Call(b, static x => x.OnEnable(), "OnEnable");
        }
        QueueStartIfReady(b);
    }

    // ---------------------------------------------------------------- enabling and disabling

    /// <summary>A behaviour's own enabled flag changed.</summary>
    public void EnabledChanged(Behaviour b)
    {
        if (b.State is BehaviourState.Attached or BehaviourState.Destroyed)
            return;
        UpdateActivity(b);
    }

    /// <summary>An object was switched on or off: its behaviours and those below it are enabled or disabled to match.</summary>
    public void SetActive(GameObject obj, bool active)
    {
        obj.SetActiveRaw(active);
        var list = _lists.Rent();
        obj.GetComponentsInChildren(list);
        foreach (var b in list)
        {
            if (b.State is not (BehaviourState.Attached or BehaviourState.Destroyed))
                UpdateActivity(b);
        }
        _lists.Return(list);
    }

    private void UpdateActivity(Behaviour b)
    {
        bool active = b.IsActiveAndEnabled;
        if (active && b.State is BehaviourState.Created or BehaviourState.Disabled)
        {
            b.MoveTo(b.State == BehaviourState.Created ? BehaviourState.Enabled : BehaviourState.Started);
            Call(b, static x => x.OnEnable(), "OnEnable");
            QueueStartIfReady(b);
        }
        else if (!active && b.State is BehaviourState.Enabled or BehaviourState.Started)
        {
            b.MoveTo(b.State == BehaviourState.Enabled ? BehaviourState.Created : BehaviourState.Disabled);
            Call(b, static x => x.OnDisable(), "OnDisable");
        }
    }

    // ---------------------------------------------------------------- first frames and frame calls

    private void QueueStartIfReady(Behaviour b)
    {
        // A behaviour disabled and enabled again before its first frame may be queued twice: the second entry finds it started.
        if (b.State != BehaviourState.Enabled || !b.IsActiveAndEnabled)
            return;
        _startQueue.Add(b);
        // Room in the frame-call lists now, while the behaviour is made, so that its first frame allocates nothing.
        int waiting = _startQueue.Count;
        if (b._hooks.FixedUpdate)
            _fixed.Reserve(waiting);
        if (b._hooks.Update)
            _update.Reserve(waiting);
        if (b._hooks.LateUpdate)
            _late.Reserve(waiting);
        _startBatch.EnsureCapacity(waiting);
    }

    /// <summary>First-frame calls made so far.</summary>
    public long Starts { get; private set; }

    /// <summary>First-frame calls of the behaviours enabled since the last frame, in run order; starts made by starts run too.</summary>
    public void RunFirstFrames()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            _startBatch.Sort(RunOrder.Compare);
            foreach (var b in _startBatch)
            {
                if (b.State != BehaviourState.Enabled || !b.IsActiveAndEnabled)
                    continue; // queued again when it is enabled
                b.MoveTo(BehaviourState.Started);
                Starts++;
                Call(b, static x => x.OnStart(), "OnStart");
                if (b.State == BehaviourState.Destroyed)
                    continue;
                if (b._hooks.FixedUpdate)
                    RunOrder.Insert(_fixed, b);
                if (b._hooks.Update)
                    RunOrder.Insert(_update, b);
                if (b._hooks.LateUpdate)
                    RunOrder.Insert(_late, b);
            }
        }
        _startBatch.Clear();
        if (_reservePending)
            ReserveSpares();
    }

    /// <summary>One kind of frame call to every started behaviour that is enabled on an active object, in run order.</summary>
    public void Run(FrameCall kind)
    {
        var list = kind switch
        {
            FrameCall.FixedUpdate => _fixed,
            FrameCall.Update => _update,
            _ => _late,
        };
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is null || !b.Enabled || b._destroyed || !b.GameObject.ActiveInHierarchy)
                continue;
            try
            {
                switch (kind)
                {
                    case FrameCall.FixedUpdate: b.OnFixedUpdate(); break;
                    case FrameCall.Update: b.OnUpdate(); break;
                    default: b.OnLateUpdate(); break;
                }
            }
            catch (Exception e) when (_faults.Report(e, $"{b}.On{kind}", b))
            {
            }
        }
    }

    // ---------------------------------------------------------------- the end

    /// <summary>A destroyed behaviour's last calls (disable if it was enabled, destroy if it was created); then it leaves every list.</summary>
    public void End(Behaviour b)
    {
        var was = b.State;
        if (was == BehaviourState.Destroyed)
            return;
        if (was is BehaviourState.Enabled or BehaviourState.Started)
        {
            b.MoveTo(was == BehaviourState.Enabled ? BehaviourState.Created : BehaviourState.Disabled);
            Call(b, static x => x.OnDisable(), "OnDisable");
        }
        if (was != BehaviourState.Attached)
            Call(b, static x => x.OnDestroy(), "OnDestroy");
        if (b.State != BehaviourState.Destroyed)
            b.MoveTo(BehaviourState.Destroyed);
        _update.Remove(b);
        _fixed.Remove(b);
        _late.Remove(b);
        _routines.StopAll(b);
    }

    /// <summary>
    /// Room in the frame-call lists and the first-frame queue for that many more behaviours of each kind than start
    /// with the scene being built: made once its behaviours have had their first frame, so that recycled ones
    /// starting later in play allocate nothing.
    /// </summary>
    public void Reserve(int fixedCalls, int updates, int lateCalls)
    {
        (_spareFixed, _spareUpdates, _spareLate) = (fixedCalls, updates, lateCalls);
        _reservePending = true;
    }

    private int _spareFixed, _spareUpdates, _spareLate;
    private bool _reservePending;

    private void ReserveSpares()
    {
        _reservePending = false;
        _fixed.Reserve(_spareFixed);
        _update.Reserve(_spareUpdates);
        _late.Reserve(_spareLate);
        int starts = Math.Max(_spareFixed, Math.Max(_spareUpdates, _spareLate));
        _startQueue.EnsureCapacity(_startQueue.Count + starts);
        _startBatch.EnsureCapacity(_startBatch.Count + starts);
    }

    /// <summary>Closes the holes destroyed behaviours left in the frame-call lists: at the end of the frame.</summary>
    public void Compact()
    {
        _update.Compact();
        _fixed.Compact();
        _late.Compact();
    }

    private void Call(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception e) when (_faults.Report(e, $"{b}.{what}", b))
        {
        }
    }
}
