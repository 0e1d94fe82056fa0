namespace Forkful.Runtime;

/// <summary>
/// Where an exception from game code (a lifecycle or frame call, a message, a routine, a click, a scene event
/// listener) ends up: the log, and then either on with the frame (the game) or out to the caller (tests).
/// </summary>
internal sealed class FaultReporter
{
    private readonly DiagnosticLog _log;
    private readonly bool _rethrow;

    public FaultReporter(DiagnosticLog log, bool rethrow)
    {
        _log = log;
        _rethrow = rethrow;
    }

    /// <summary>Logs an exception thrown by game code at <paramref name="where"/>; true to go on, false to let it through (tests).</summary>
    public bool Report(Exception e, string where, Component? source)
    {
        _log.Error($"{where}: {e.GetType().Name}: {e.Message}");
        return !_rethrow;
    }
}
