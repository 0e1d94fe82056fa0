namespace Forkful.Runtime;

/// <summary>
/// Writes a store's snapshots off the game thread, one at a time, in the order they were handed over. A snapshot handed
/// over while another is being written waits; a newer one replaces it, since only the latest values matter. The file
/// itself is written by the persistence's atomic step, so a process killed at any moment leaves the last completed
/// write readable.
/// </summary>
internal sealed class StoreWriter
{
    private readonly IPrefsPersistence _persistence;
    private readonly DiagnosticLog _log;
    private readonly object _gate = new();
    private KeyValuePair<string, PrefValue>[]? _pending;
    private bool _running;
    private int _saves;
    private int _failedSaves;
    private volatile bool _lastFailed;

    public StoreWriter(IPrefsPersistence persistence, DiagnosticLog log)
    {
        _persistence = persistence;
        _log = log;
    }

    public int Saves => Volatile.Read(ref _saves);
    public int FailedSaves => Volatile.Read(ref _failedSaves);

    /// <summary>True when the last completed write failed: the file holds older values than those handed over.</summary>
    public bool LastFailed => _lastFailed;

    /// <summary>Hands a snapshot over; the game thread goes on at once.</summary>
    public void Post(KeyValuePair<string, PrefValue>[] snapshot)
    {
        lock (_gate)
        {
            _pending = snapshot;
            if (_running)
                return;
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
    }

    /// <summary>Waits until every snapshot handed over has been written (or failed).</summary>
    public void WaitIdle()
    {
        lock (_gate)
        {
            while (_running)
                Monitor.Wait(_gate);
        }
    }

    private void Drain()
    {
        while (true)
        {
            KeyValuePair<string, PrefValue>[]? snapshot;
            lock (_gate)
            {
                snapshot = _pending;
                _pending = null;
                if (snapshot is null)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
            }
            bool ok;
            try
            {
                ok = _persistence.Save(snapshot, _log);
            }
            catch (Exception e)
            {
                // Not the game's fault and not the player's: the values stay in memory and the next write tries again.
                _log.Warn($"The store could not be written: {e.GetType().Name}: {e.Message}");
                ok = false;
            }
            if (ok)
                Interlocked.Increment(ref _saves);
            else
                Interlocked.Increment(ref _failedSaves);
            _lastFailed = !ok;
        }
    }
}
