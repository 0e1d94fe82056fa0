using System.Globalization;
using System.Numerics;
using System.Text;
using Forkful.Game;
using Forkful.Game.Scenes;
using Forkful.Hosting;
using Forkful.Runtime;
using Forkful.Scenario;

namespace Forkful.Recording;

/// <summary>How a run was started, for the top of its recording.</summary>
/// <param name="Seed">The random seed.</param>
/// <param name="Language">The device language the game was told.</param>
/// <param name="Scene">The first scene; null for the launch scene.</param>
/// <param name="Ads">The full path of the advertising settings used instead of the game's own; null for the game's own.</param>
/// <param name="Host">"window" or "headless", for the first comment.</param>
public sealed record RunStart(int Seed, string Language, string? Scene, string? Ads, string Host);

/// <summary>
/// Writes down what a run is fed, as a scenario that plays it again exactly: at the top the seed, the day, the
/// language, the first scene, the advertising settings file and the progress the run started from; then every
/// frame's time, folded into <c>frames N at SECONDS</c> while it stays the same, each press and release at its world
/// point on the <c>frame</c> line of its frame, and what the host or a script wrote into the store or the calendar.
/// <para>Every run records (a crash report is the recording so far). The store file is not copied: the top holds
/// only the progress keys the run started with, and the replay plays on a store of its own.</para>
/// </summary>
public sealed class RunRecorder
{
    private readonly StringBuilder _header = new();
    private readonly StringBuilder _body = new();
    private float _foldTime;
    private long _foldCount;
    private RunClock? _clock;

    /// <summary>The run's calendar, once the recording has begun.</summary>
    public RunClock Clock => _clock ?? throw new InvalidOperationException("The recording has not begun.");

    /// <summary>
    /// Starts the recording of a fresh engine, before its first scene is built: writes the top from the start and
    /// the progress keys of the store as it was read.
    /// </summary>
    public void Begin(Engine engine, RunClock clock, RunStart start)
    {
        if (_clock is not null)
            throw new InvalidOperationException("The recording has begun already.");
        _clock = clock;
        var day = RunClock.ToSecond(clock.Now);
        _header.Append(CultureInfo.InvariantCulture,
            $"# Forkful: a {start.Host} run, recorded from {RunClock.Format(day)}. Play it again with --headless --script FILE.\n");
        _header.Append(CultureInfo.InvariantCulture, $"seed {start.Seed}\n");
        _header.Append("day ").Append(RunClock.Format(day)).Append('\n');
        if (ScenarioWriter.Token(start.Language) is { } language)
            _header.Append("language ").Append(language).Append('\n');
        if (start.Scene is not null && ScenarioWriter.Token(start.Scene) is { } scene)
            _header.Append("scene ").Append(scene).Append('\n');
        if (start.Ads is not null)
            _header.Append(ScenarioWriter.Token(start.Ads) is { } ads ? $"ads {ads}\n" : "# the advertising settings' file name cannot be written here\n");
        _header.Append("fresh-store\n");
        bool first = true;
        foreach (var (key, value) in engine.Store.Snapshot())
        {
            if (!Progress.IsProgressKey(key))
                continue;
            if (first)
                _header.Append("# the progress the run started from\n");
            first = false;
            AppendStore(_header, key, value);
        }
    }

    /// <summary>
    /// Records a frame about to run: its time, and the press or release fed since the last frame. The pointer is
    /// put on the world point the recording keeps, so that the frame sees exactly what its replay will see; without
    /// a main camera a press cannot be placed in the world and the frame sees none.
    /// </summary>
    public void Frame(Engine engine, float frameTime)
    {
        var input = engine.Input;
        if (!input.PendingPress && !input.PendingRelease)
        {
            Fold(frameTime);
            return;
        }
        if (engine.MainCamera is not { } camera)
        {
            input.DropPending();
            Fold(frameTime);
            return;
        }
        var world = camera.ScreenToWorld(input.PendingPosition);
        float x = ScenarioWriter.RoundCoordinate(world.X), y = ScenarioWriter.RoundCoordinate(world.Y);
        var screen = camera.WorldToScreen(new Vector3(x, y, 0));
        input.Move(new Vector2(screen.X, screen.Y));

        FlushFold();
        ScenarioWriter.Seconds(frameTime, _body.Append("frame "));
        if (input.PendingPress)
            AppendPoint(_body.Append(" press "), x, y);
        if (input.PendingRelease)
            AppendPoint(_body.Append(" release "), x, y);
        _body.Append('\n');
    }

    /// <summary>Writes a store value from outside the game (a script, a key of the window) and records it.</summary>
    public void WriteStore(PrefsStore store, string key, PrefValue value)
    {
        store.Set(key, value);
        FlushFold();
        AppendStore(_body, key, value);
    }

    /// <summary>The player picks a language (the pause panel's row, a script's later <c>language</c> line) and it is recorded.</summary>
    public void PickLanguage(Engine engine, string language)
    {
        LanguagePick.Pick(engine, language);
        FlushFold();
        _body.Append("language ").Append(language).Append('\n');
    }

    /// <summary>Moves the run's calendar to a moment (to the second) and records it.</summary>
    public void SetDay(DateTime at)
    {
        var day = RunClock.ToSecond(at);
        Clock.Set(day);
        FlushFold();
        _body.Append("day ").Append(RunClock.Format(day)).Append('\n');
    }

    /// <summary>Moves the run's calendar to the wall clock's moment when the wall clock has reached another day.</summary>
    public void FollowWallClock(DateTime wallNow)
    {
        if (wallNow.Date != Clock.Now.Date)
            SetDay(wallNow);
    }

    /// <summary>The recording so far, up to and including the last frame recorded.</summary>
    public string Text()
    {
        var all = new StringBuilder(_header.Length + _body.Length + 40).Append(_header).Append(_body);
        if (_foldCount > 0)
            AppendFold(all);
        return all.ToString();
    }

    private void Fold(float frameTime)
    {
        if (_foldCount > 0 && _foldTime == frameTime)
        {
            _foldCount++;
            return;
        }
        FlushFold();
        _foldTime = frameTime;
        _foldCount = 1;
    }

    private void FlushFold()
    {
        if (_foldCount == 0)
            return;
        AppendFold(_body);
        _foldCount = 0;
    }

    private void AppendFold(StringBuilder into) =>
        ScenarioWriter.Seconds(_foldTime, into.Append(CultureInfo.InvariantCulture, $"frames {_foldCount} at ")).Append('\n');

    private static void AppendPoint(StringBuilder into, float x, float y) =>
        ScenarioWriter.Coordinate(y, ScenarioWriter.Coordinate(x, into).Append(' '));

    /// <summary>
    /// A store value as a line: <c>set-store</c>, or <c>set-store-text</c> for a text that reads as a number. A
    /// key or text that no script line can hold is left out with a note.
    /// </summary>
    private static void AppendStore(StringBuilder into, string key, PrefValue value)
    {
        string? k = ScenarioWriter.Token(key);
        string? v = value.IsString ? ScenarioWriter.Token(value.String!) : value.Int.ToString(CultureInfo.InvariantCulture);
        if (k is null || v is null)
        {
            into.Append("# a store value is left out: its key or text holds a quote or a control character\n");
            return;
        }
        bool looksLikeNumber = value.IsString && int.TryParse(value.String, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
        into.Append(looksLikeNumber ? "set-store-text " : "set-store ").Append(k).Append(' ').Append(v).Append('\n');
    }
}
