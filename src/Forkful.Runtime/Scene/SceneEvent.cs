namespace Forkful.Runtime;

/// <summary>
/// An event whose listeners come with the scene (wired by the scene builder), as opposed to code subscriptions.
/// Listeners run in the order they were added; an error in one is logged and the others still run.
/// </summary>
public sealed class SceneEvent : ICloneRemap
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception e) when (Engine.CurrentOrNull?.Faults.Report(e, "scene event listener", null) ?? false)
            {
            }
        }
    }

    public object CloneRemapped(Func<object?, object?> remap)
    {
        var copy = new SceneEvent();
        foreach (var listener in _listeners)
            copy._listeners.Add(Listeners.Repoint(listener, remap));
        return copy;
    }
}

/// <summary>A scene-bound event with one argument.</summary>
public sealed class SceneEvent<T> : ICloneRemap
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void Invoke(T value)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](value);
            }
            catch (Exception e) when (Engine.CurrentOrNull?.Faults.Report(e, "scene event listener", null) ?? false)
            {
            }
        }
    }

    public object CloneRemapped(Func<object?, object?> remap)
    {
        var copy = new SceneEvent<T>();
        foreach (var listener in _listeners)
            copy._listeners.Add(Listeners.Repoint(listener, remap));
        return copy;
    }
}

internal static class Listeners
{
    /// <summary>
    /// A listener of a cloned event: one bound to an object or component inside the copied hierarchy is bound to its
    /// copy instead; any other listener (outside the hierarchy, a lambda, a static method) stays as it is.
    /// </summary>
    public static TDelegate Repoint<TDelegate>(TDelegate listener, Func<object?, object?> remap) where TDelegate : Delegate
    {
        if (listener.Target is not (GameObject or Transform or Component) || !listener.HasSingleTarget)
            return listener;
        var target = remap(listener.Target);
        return target is null || ReferenceEquals(target, listener.Target)
            ? listener
            : (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), target, listener.Method);
    }
}
