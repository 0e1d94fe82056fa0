namespace Forkful.Runtime;

/// <summary>
/// Destroy requests for objects and single components. A request only marks the time; <see cref="Flush"/>, the
/// one place destruction happens in a frame, runs at the end of the frame and carries out every request that is
/// due, together with the requests the destruction calls make. Until then a destroyed object still exists,
/// counts as a child and can be found. Scene loads destroy at once through <see cref="DestroyNow"/>.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly ObjectRegistry _objects;
    private readonly LifecycleScheduler _lifecycle;
    private readonly Recycler _recycler;
    private readonly List<GameObject> _objectQueue = new(32);
    private readonly List<(Component Component, float At)> _componentQueue = new(32);
    private readonly List<GameObject> _subtree = new(32);
    private readonly List<Behaviour> _ending = new(32);
    private bool _destroying;

    public DestroyQueue(ObjectRegistry objects, LifecycleScheduler lifecycle, Recycler recycler)
    {
        _objects = objects;
        _lifecycle = lifecycle;
        _recycler = recycler;
    }

    /// <summary>Asks for an object's destruction at game time <paramref name="at"/>; of several requests the earliest decides.</summary>
    public void Request(GameObject obj, float at)
    {
        if (float.IsPositiveInfinity(obj._destroyAt))
            _objectQueue.Add(obj);
        if (at < obj._destroyAt)
            obj._destroyAt = at;
    }

    public void Request(Component component, float at) => _componentQueue.Add((component, at));

    /// <summary>The end-of-frame flush: destroys what is due at game time <paramref name="now"/>.</summary>
    public void Flush(float now)
    {
        // Destroy calls made by destruction calls are carried out in the same pass.
        bool again = true;
        while (again)
        {
            again = false;
            for (int i = 0; i < _componentQueue.Count; i++)
            {
                var (c, at) = _componentQueue[i];
                if (at > now + 1e-6f && !c.IsDestroyed)
                    continue;
                _componentQueue.RemoveAt(i--);
                DestroyComponentNow(c);
                again = true;
            }
            for (int i = 0; i < _objectQueue.Count; i++)
            {
                var o = _objectQueue[i];
                if (!o._destroyed && o._destroyAt > now + 1e-6f)
                    continue;
                _objectQueue.RemoveAt(i--);
                DestroyNow(o);
                again = true;
            }
        }
    }

    /// <summary>Drops the requests of objects and components a scene load has already destroyed.</summary>
    public void DropDone()
    {
        _objectQueue.RemoveAll(static o => o._destroyed);
        _componentQueue.RemoveAll(static e => e.Component.IsDestroyed);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c._destroyed)
            return;
        if (c is Behaviour b)
            _lifecycle.End(b);
        else
        {
            c.MarkDestroyed();
            if (c.GameObject.InWorld)
                c.Unregister();
        }
        c.GameObject._components.Remove(c);
        _recycler.Destroyed(c);
    }

    /// <summary>Destroys an object and its children at once: only for the end-of-frame flush and scene loads.</summary>
    public void DestroyNow(GameObject obj)
    {
        if (obj._destroyed)
            return;
        // The scratch lists serve the outermost destruction; one started by a destruction call gets its own.
        bool outer = !_destroying;
        var subtree = outer ? _subtree : [];
        var ending = outer ? _ending : [];
        _destroying = true;
        try
        {
            Collect(obj, subtree);
            // Every behaviour gets its last calls while the whole subtree still stands.
            foreach (var o in subtree)
            {
                foreach (var c in o._components)
                {
                    if (c is Behaviour b)
                        ending.Add(b);
                }
            }
            foreach (var b in ending)
                _lifecycle.End(b);
            Forget(subtree);
            _objects.Unlink(obj);
            _recycler.Destroyed(subtree);
        }
        finally
        {
            subtree.Clear();
            ending.Clear();
            if (outer)
                _destroying = false;
        }
    }

    private void Forget(List<GameObject> subtree)
    {
        foreach (var o in subtree)
        {
            o._destroyed = true;
            var components = o._components;
            foreach (var c in components)
            {
                if (!c._destroyed)
                {
                    c.MarkDestroyed();
                    c.Unregister();
                }
            }
            // A recycled component leaves the dead object, so that nothing finds it there once it lives again.
            if (_recycler.RecyclesComponents)
            {
                for (int i = components.Count - 1; i >= 0; i--)
                {
                    if (_recycler.Destroyed(components[i]))
                        components.RemoveAt(i);
                }
            }
            _objects.Forget(o);
        }
    }

    private static void Collect(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
            Collect(child.GameObject, into);
    }
}
