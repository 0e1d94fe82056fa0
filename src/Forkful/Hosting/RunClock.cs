using System.Globalization;

namespace Forkful.Hosting;

/// <summary>
/// The calendar a run lives on: a starting moment that advances with the run's own time (the sum of its frame
/// times), so that the same frames see the same dates. A window run starts on today and moves on to the new day when
/// the wall clock passes midnight; a headless run stays on the day it was given.
/// </summary>
public sealed class RunClock
{
    private readonly Func<double> _runTime;
    private DateTime _base;
    private double _baseRunTime;

    /// <param name="start">The moment the run starts at.</param>
    /// <param name="runTime">The run's own time in seconds (the engine's real time), read at every look at the clock.</param>
    public RunClock(DateTime start, Func<double> runTime)
    {
        _runTime = runTime;
        _base = start;
        _baseRunTime = 0;
    }

    /// <summary>The local date and time the game sees now.</summary>
    public DateTime Now => _base.AddSeconds(_runTime() - _baseRunTime);

    /// <summary>Puts the clock at a moment, from which it goes on with the run's time.</summary>
    public void Set(DateTime at)
    {
        _base = at;
        _baseRunTime = _runTime();
    }

    /// <summary>A moment to the whole second, as a day is written in a recording.</summary>
    public static DateTime ToSecond(DateTime at) => new(at.Ticks - at.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Unspecified);

    /// <summary>The day as a script writes it: 2026-03-14 21:05:33.</summary>
    public static string Format(DateTime at) => at.ToString(Scenario.ScenarioParser.DayFormat, CultureInfo.InvariantCulture);
}
