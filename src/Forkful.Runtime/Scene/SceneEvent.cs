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
            catch (Exception e) when (Engine.CurrentOrNull?.ReportError(e, "scene event listener") ?? false)
            {
            }
        }
    }

    public object CloneRemapped(Func<object?, object?> remap)
    {
        var copy = new SceneEvent();
        copy._listeners.AddRange(_listeners);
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
            catch (Exception e) when (Engine.CurrentOrNull?.ReportError(e, "scene event listener") ?? false)
            {
            }
        }
    }

    public object CloneRemapped(Func<object?, object?> remap)
    {
        var copy = new SceneEvent<T>();
        copy._listeners.AddRange(_listeners);
        return copy;
    }
}
