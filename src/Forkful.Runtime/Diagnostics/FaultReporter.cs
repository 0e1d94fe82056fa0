using System.Diagnostics;
using System.Reflection.Emit;
using System.Text;

namespace Forkful.Runtime;

/// <summary>An exception thrown by game code, as the engine hands it to <see cref="Engine.GameCodeFaulted"/>.</summary>
/// <param name="Exception">What was thrown, with its stack trace.</param>
/// <param name="Where">The call that threw: "LevelMain on Main Camera.OnUpdate", "routine of …", "click on …".</param>
/// <param name="Source">The behaviour or component whose code threw; null for sounds and scene event listeners.</param>
/// <param name="Frame">The frame it happened in.</param>
/// <param name="Repeat">True when the same exception type was already thrown from the same place this run (and not logged again).</param>
public sealed record GameCodeFault(Exception Exception, string Where, Component? Source, long Frame, bool Repeat);

/// <summary>
/// Where an exception from game code (a lifecycle or frame call, a message, a routine, a click, a scene event
/// listener, a sound) ends up. The log gets its stack trace once per place and exception type per run, so a
/// fault in a frame call does not fill the log 60 times a second; the repeats are counted and the log says how
/// many at the end of the run. Every fault, repeat or not, reaches the subscribers of
/// <see cref="Engine.GameCodeFaulted"/>. Then the frame goes on (the game) or the exception goes out to the caller (tests).
/// </summary>
internal sealed class FaultReporter
{
    private readonly DiagnosticLog _log;
    private readonly GameTime _time;
    private readonly bool _rethrow;
    private bool _inHandler;

    public FaultReporter(DiagnosticLog log, GameTime time, bool rethrow)
    {
        _log = log;
        _time = time;
        _rethrow = rethrow;
    }

    public event Action<GameCodeFault>? Faulted;

    /// <summary>Reports an exception thrown by game code at <paramref name="where"/>; true to go on, false to let it through (tests).</summary>
    public bool Report(Exception e, string where, Component? source)
    {
        // The place is where the exception was thrown from and how it got there: the same fault in another frame has the
        // same frames. Only a new one has its stack trace written out as text (file and line lookups are the dear part).
        bool first = _log.WriteOnce(LogLevel.Error, PlaceOf(e, where), (e, where),
            static f => ($"{f.where}: {f.e}", $"{f.where}: {f.e.GetType().Name}"));
        Notify(new GameCodeFault(e, where, source, _time.FrameCount, Repeat: !first));
        return !_rethrow;
    }

    /// <summary>The exception's type and its frames as methods and code offsets, without file or line lookups.</summary>
    private static string PlaceOf(Exception e, string where)
    {
        var frames = new StackTrace(e, fNeedFileInfo: false).GetFrames();
        if (frames.Length == 0)
            return $"{e.GetType().FullName}\n{where}";
        var key = new StringBuilder(e.GetType().FullName);
        foreach (var frame in frames)
        {
            // A compiled call (a named message's) has no handle to read; the frames around it tell the places apart.
            nint method = frame.GetMethod() is { } m and not DynamicMethod ? m.MethodHandle.Value : 0;
            key.Append('\n').Append(method).Append('+').Append(frame.GetILOffset());
        }
        return key.ToString();
    }

    private void Notify(GameCodeFault fault)
    {
        if (Faulted is not { } handlers || _inHandler)
            return;
        _inHandler = true;
        try
        {
            handlers(fault);
        }
        catch (Exception e)
        {
            // A subscriber that throws must not take the frame down with it.
            _log.Error($"A subscriber to game code faults threw: {e}");
        }
        finally
        {
            _inHandler = false;
        }
    }
}
