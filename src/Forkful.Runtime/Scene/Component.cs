using System.Collections;

namespace Forkful.Runtime;

/// <summary>
/// A part of a game object: a renderer, a collider, a sound source or a behaviour. Fields of a component
/// are copied when its object is cloned, except fields marked <see cref="NotClonedAttribute"/>.
/// </summary>
public abstract class Component
{
    [NotCloned] private GameObject _gameObject = null!;
    [NotCloned] internal bool _destroyed;
    [NotCloned] internal long _seq;
    [NotCloned] private bool _enabled = true;

    /// <summary>Part of a recycled clone: it is put away and made new again with the clone, not on its own.</summary>
    [NotCloned] internal bool _recorded;

    public GameObject GameObject
    {
        get => _gameObject;
        internal set => _gameObject = value;
    }

    public Transform Transform => _gameObject.Transform;
    public Engine Engine => _gameObject.Engine;
    public string Name => _gameObject.Name;
    public string Tag => _gameObject.Tag;

    /// <summary>True once the component (or its object) has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>A disabled renderer is not drawn, a disabled collider is not hit, a disabled behaviour gets no update calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    internal void SetEnabledRaw(bool value) => _enabled = value;

    /// <summary>Joins an object: the one step every added or cloned component takes before it can enter the world.</summary>
    internal void AttachTo(GameObject obj)
    {
        _gameObject = obj;
        _seq = obj.Engine.Objects.NextSeq();
        OnAttached();
        obj._components.Add(this);
    }

    private protected virtual void OnAttached() { }

    /// <summary>The component is destroyed; a behaviour's state moves on with it.</summary>
    internal virtual void MarkDestroyed() => _destroyed = true;

    /// <summary>A destroyed component put away for recycling, made new again: not destroyed, a new creation number, its life from the start.</summary>
    internal virtual void Revive(long seq, bool enabled)
    {
        _destroyed = false;
        _seq = seq;
        _enabled = enabled;
    }

    private protected virtual void OnEnabledChanged() { }

    /// <summary>The object entered the running world: join the engine's subsystems.</summary>
    internal virtual void Register() { }

    /// <summary>The object left the running world.</summary>
    internal virtual void Unregister() { }

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {(_gameObject is null ? "?" : _gameObject.Path)}";
}

/// <summary>Where a behaviour is in its life, from being added to an object to its destruction.</summary>
internal enum BehaviourState : byte
{
    /// <summary>On an object, creation call not made yet: a template's behaviour, or one whose scene builder is still running.</summary>
    Attached,

    /// <summary><see cref="Behaviour.OnCreate"/> made; not enabled (disabled, or on an inactive object) and never started.</summary>
    Created,

    /// <summary><see cref="Behaviour.OnEnable"/> made; waiting for its first frame.</summary>
    Enabled,

    /// <summary><see cref="Behaviour.OnStart"/> made and enabled: it gets its frame calls.</summary>
    Started,

    /// <summary>Started once, then <see cref="Behaviour.OnDisable"/>: no frame calls until it is enabled again, no second start.</summary>
    Disabled,

    /// <summary>Destroyed at the end of a frame: no more calls of any kind.</summary>
    Destroyed,
}

/// <summary>Sets the order in which behaviours of different classes get their calls; lower runs first, the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>
/// Game code attached to an object. The engine calls, in this order over a behaviour's life:
/// <list type="number">
/// <item><see cref="OnCreate"/> at once when the behaviour is added or its object is cloned into the world
/// (for objects built by a scene builder: after the builder has finished);</item>
/// <item><see cref="OnEnable"/> right after, and whenever it is enabled again;</item>
/// <item><see cref="OnStart"/> on its first frame, before its first physics step or frame call, never inside the
/// call that created it, and only once it is enabled;</item>
/// <item><see cref="OnFixedUpdate"/> every physics step, <see cref="OnUpdate"/> every frame and
/// <see cref="OnLateUpdate"/> after every frame, while enabled and active;</item>
/// <item><see cref="OnDisable"/> when disabled or destroyed, and <see cref="OnDestroy"/> at the end of the frame of its destruction.</item>
/// </list>
/// Named messages reach a behaviour whatever its enabled flag, as long as its object is active. Where a behaviour
/// is in this life is one value it keeps (<see cref="State"/>); the engine's lifecycle scheduler moves it on.
/// </summary>
public abstract class Behaviour : Component
{
    [NotCloned] private BehaviourState _state;
    [NotCloned] internal BehaviourHooks _hooks = null!;

    /// <summary>Where the behaviour is in its life; the lifecycle scheduler moves it on, along the transitions <see cref="MoveTo"/> allows.</summary>
    internal BehaviourState State => _state;

    /// <summary>Moves the behaviour on in its life; a move the lifecycle does not allow is a fault of the engine, not of game code.</summary>
    internal void MoveTo(BehaviourState next)
    {
        bool allowed = (_state, next) switch
        {
            (BehaviourState.Destroyed, _) => false,
            (_, BehaviourState.Destroyed) => true,
            (BehaviourState.Attached, BehaviourState.Created) => true,
            (BehaviourState.Created, BehaviourState.Enabled) => true,
            (BehaviourState.Enabled, BehaviourState.Created or BehaviourState.Started) => true,
            (BehaviourState.Started, BehaviourState.Disabled) => true,
            (BehaviourState.Disabled, BehaviourState.Started) => true,
            _ => false,
        };
        if (!allowed)
            throw new InvalidOperationException($"{this} cannot go from {_state} to {next}.");
        _state = next;
        if (next == BehaviourState.Destroyed)
            base.MarkDestroyed();
    }

    internal override void MarkDestroyed() => MoveTo(BehaviourState.Destroyed);

    internal override void Revive(long seq, bool enabled)
    {
        base.Revive(seq, enabled);
        _state = BehaviourState.Attached;
    }

    private protected override void OnAttached() => _hooks = BehaviourHooks.For(GetType());

    public virtual void OnCreate() { }
    public virtual void OnEnable() { }
    public virtual void OnStart() { }
    public virtual void OnUpdate() { }
    public virtual void OnFixedUpdate() { }
    public virtual void OnLateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => Enabled && !_destroyed && GameObject.ActiveInHierarchy;

    private protected override void OnEnabledChanged()
    {
        // Set before the behaviour is attached (in an AddComponent initialiser): nothing to tell yet.
        if (GameObject is not null)
            Engine.Lifecycle.EnabledChanged(this);
    }

    // Shortcuts into the engine that most behaviours need.
    protected GameTime Time => Engine.Time;
    protected GameRandom Random => Engine.Random;
    protected PrefsStore Store => Engine.Store;
    protected Pointer Input => Engine.Input;

    protected GameObject? Find(string name) => Engine.Find(name);

    protected void Destroy(GameObject obj, float delay = 0) => Engine.Destroy(obj, delay);

    protected void Destroy(Component component, float delay = 0) => Engine.Destroy(component, delay);

    /// <summary>Runs a routine: its first step runs now, later steps after the frame calls of later frames.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    public void SendMessage(Message message, bool required = true) => GameObject.SendMessage(message, required);

    public void BroadcastMessage(Message message, bool required = true) => GameObject.BroadcastMessage(message, required);

    public void SendMessage<T>(Message<T> message, T arg, bool required = true) => GameObject.SendMessage(message, arg, required);

    public void BroadcastMessage<T>(Message<T> message, T arg, bool required = true) => GameObject.BroadcastMessage(message, arg, required);
}
