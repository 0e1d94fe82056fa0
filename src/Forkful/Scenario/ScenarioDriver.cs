/*
 * Steers a run from a parsed scenario through one call before and one after each frame.
 * BeforeFrame feeds input and chooses the frame's time, and answers false once a check has failed
 * or no step is left; AfterFrame runs the checks that stand next when the step in progress is
 * complete. Both move the cursor _next, so a check passed in one is not run again in the other. A
 * step that outlasts its first frame leaves its remainder in _framesLeft, _releaseAt or _waiting,
 * which is worked off before another step is read. Fail stores the message that stops both calls
 * and sets the exit code.
 */
using System.Globalization;
using System.Numerics;
using Forkful.Hosting;
using Forkful.Recording;
using Forkful.Game.Scenes;
using Forkful.Runtime;

namespace Forkful.Scenario;

/// <summary>
/// Plays a scenario into a run. Steps that take frames (waits, taps, presses, releases) feed the engine before
/// frames; checks and screenshots run at once where they stand: before the first frame when the file starts with
/// them, otherwise right after the frame that finished the step before them. A failed check (or a tap whose
/// target is missing) prints <c>FILE:LINE: expected …, found …</c> and ends the run with exit code 3.
/// </summary>
public sealed class ScenarioDriver : IFrameDriver
{
    public const int FailedExitCode = 3;

    private readonly ScenarioScript _script;
    private readonly TextWriter _errors;
    private readonly bool _screenshots;
    /// <summary>
    /// When present, it makes the store writes, language picks and day changes itself as well as
    /// recording them, so a step calls either the recorder or the engine and not both.
    /// </summary>
    private readonly RunRecorder? _recorder;
    private readonly string? _dataDirectory;
    /// <summary>
    /// Shared by the tag searches and cleared before each of them, so a result has to be taken out
    /// before the next search.
    /// </summary>
    private readonly List<GameObject> _found = [];
    /// <summary>
    /// Index of the first step not yet begun. BeforeFrame moves it past a frame step when that step
    /// starts, while RunChecks moves it past a check only once the check has held.
    /// </summary>
    private int _next;
    /// <summary>
    /// Set only by steps that take frames; a failed check reports the line of its own step instead.
    /// It is 0 until the first such step.
    /// </summary>
    private int _line;
    /// <summary>
    /// Frames the current run of frames still owes after the one being fed; other kinds of step
    /// leave it at 0.
    /// </summary>
    private int _framesLeft;
    /// <summary>
    /// Kept apart from FrameTime, which is cleared at every BeforeFrame, so that the later frames
    /// of a run get the same time as its first.
    /// </summary>
    private float? _runFrameTime;
    /// <summary>
    /// Screen point of a tap whose press has been fed and whose release is due before the next
    /// frame. While it is set the script does not count as finished, even if the tap was the last
    /// step.
    /// </summary>
    private Vector2? _releaseAt;
    private string? _screenshotRequest;
    private bool _screenshotSkipNoted;
    private WaitTagStep? _waiting;
    private int _waitFramesLeft;

    // The frames an expect-sound looks at: from _soundsFrom up to the frame count it is checked at (_soundsTo).
    private long _soundsFrom;
    private long _soundsTo;

    /// <summary>The longest a <c>wait-tag</c> waits before it counts as a failed check.</summary>
    public const float WaitTagLimit = 10f;

    /// <param name="script">The parsed scenario.</param>
    /// <param name="errors">Where failed checks are written (standard error).</param>
    /// <param name="screenshots">True when the host takes screenshots (a window); false skips them with one log line.</param>
    /// <param name="dataDirectory">The run's data folder, where <c>expect-lines</c> reads its files.</param>
    /// <param name="recorder">The run's recording: store writes and days of the script go through it.</param>
    public ScenarioDriver(ScenarioScript script, TextWriter errors, bool screenshots, string? dataDirectory = null, RunRecorder? recorder = null)
    {
        _script = script;
        _errors = errors;
        _screenshots = screenshots;
        _recorder = recorder;
        _dataDirectory = dataDirectory;
    }

    /// <summary>
    /// Holds for one frame only: BeforeFrame clears it and sets it again just for run and frame
    /// steps. It stays null for taps, releases and waits, for which the script names no time.
    /// </summary>
    public float? FrameTime { get; private set; }

    /// <summary>
    /// Zero says only that no check has failed so far; whether the script was played to its end is
    /// told by Finished.
    /// </summary>
    public int ExitCode => Failure is null ? 0 : FailedExitCode;

    /// <summary>The message of the failed check, or null while every check has held.</summary>
    public string? Failure { get; private set; }

    /// <summary>True when every step has been played (or a check failed).</summary>
    public bool Finished => Failure is not null || (_next >= _script.Steps.Count && _framesLeft == 0 && _releaseAt is null && _waiting is null);

    /// <summary>The file and line of the step being played, for messages about an unfinished run.</summary>
    public string Position => $"{_script.FileName}:{_line}";

    public bool BeforeFrame(Engine engine)
    {
        FrameTime = null;
        if (Failure is not null)
            return false;
        // The leftovers of an earlier step come first, and each returns before RunChecks, so no
        // check can run in the middle of a run of frames or between a tap's press and its release.
        if (_framesLeft > 0)
        {
            _framesLeft--;
            FrameTime = _runFrameTime;
            return true;
        }
        if (_releaseAt is { } point)
        {
            // The release uses the screen point of the press, not the object's present place, so a
            // target that moved during the press frame is still released where it was pressed.
            engine.Input.Release(point);
            _releaseAt = null;
            return true;
        }
        if (_waiting is { } waiting)
        {
            // Looks again before each frame. Once the object is there the method falls through to
            // the loop below, so the checks after the wait, and the next step, are handled in this
            // same call without an idle frame.
            if (FindTaggedQuietly(engine, waiting.Tag, waiting.Within) is null)
            {
                // The step's own frame was the first of the wait, hence the count starts one
                // lower. At 60 frames a second, for example, the limit is 600 frames: one when the
                // step is read, 599 here, and the following look that finds nothing fails.
                if (_waitFramesLeft-- > 0)
                    return true;
                string where = waiting.Within is null ? "" : $" in \"{waiting.Within}\"";
                return Fail(waiting, $"an object tagged \"{waiting.Tag}\"{where} within {WaitTagLimit} seconds", "none");
            }
            _waiting = null;
        }
        // Goes round again only for steps that turn out to need no frame: a run of zero frames, or
        // a wait whose object is already there. Every other path returns.
        while (true)
        {
            // AfterFrame has usually run these checks already. This call catches those at the head
            // of the script, those behind a step that needed no frame, and those after a wait that
            // has just ended.
            if (!RunChecks(engine))
                return false;
            if (_next >= _script.Steps.Count)
                return false;
            var step = _script.Steps[_next++];
            _line = step.Line;
            switch (step)
            {
                case RunFramesStep run:
                    if (run.Frames == 0)
                        continue;
                    // This call already stands for the first frame: with 3 frames, 2 are left here
                    // and the next two calls use them up.
                    _framesLeft = run.Frames - 1;
                    FrameTime = _runFrameTime = run.FrameTime;
                    return true;
                case FrameStep frame:
                    // Events are fed in the order the step lists them, all before the same frame,
                    // so a press and a release on one line reach the game together. The points are
                    // in world units, as the recorder writes them, and are placed through the
                    // camera as it stands now.
                    foreach (var e in frame.Events)
                    {
                        string purpose = $"{(e.Action == PointerAction.Press ? "press" : "release")} at {Format(e.World)}";
                        if (ScreenPoint(engine, step, new Vector3(e.World, 0), purpose) is not { } at)
                            return false;
                        if (e.Action == PointerAction.Press)
                            engine.Input.Press(at);
                        else
                            engine.Input.Release(at);
                    }
                    FrameTime = frame.FrameTime;
                    return true;
                case PointerStep pointer:
                    if (ScreenPoint(engine, step, new Vector3(pointer.World, 0), $"tap at {Format(pointer.World)}") is not { } screen)
                        return false;
                    if (pointer.Action == PointerAction.Release)
                        engine.Input.Release(screen);
                    else
                        engine.Input.Press(screen);
                    // Only a tap owes a release. A plain press leaves the pointer down until a
                    // later step releases it, which is how a script holds or drags.
                    if (pointer.Action == PointerAction.Tap)
                        _releaseAt = screen;
                    return true;
                case TapObjectStep tapObject:
                    if (engine.Find(tapObject.Name) is not { } target)
                        return Fail(step, $"an object named \"{tapObject.Name}\" to tap", "none");
                    return Tap(engine, step, target);
                case TapTagStep tapTag:
                    if (FindTagged(engine, step, tapTag) is not { } tagged)
                        return false;
                    return Tap(engine, step, tagged);
                case WaitTagStep wait:
                    if (FindTaggedQuietly(engine, wait.Tag, wait.Within) is not null)
                        continue;
                    // From here on AfterFrame holds back the checks that follow, since they may
                    // depend on the awaited object.
                    _waiting = wait;
                    _waitFramesLeft = (int)(WaitTagLimit * ScenarioParser.FramesPerSecond) - 1;
                    return true;
                default:
                    // RunChecks stops only at steps it does not handle, so a step type that
                    // neither switch knows ends up here. A new kind of step needs a case in one of
                    // the two.
                    throw new InvalidOperationException($"{step} is not a step that takes frames.");
            }
        }
    }

    public void AfterFrame(Engine engine)
    {
        // Waits until the step has spent all its frames; for a tap that means after the release
        // frame. The result can be dropped because a failure is kept in Failure, which makes the
        // next BeforeFrame answer false.
        if (Failure is null && _framesLeft == 0 && _releaseAt is null && _waiting is null)
            RunChecks(engine);
    }

    public string? TakeScreenshotRequest()
    {
        // Reading the request clears it, so each one is handed out once.
        var path = _screenshotRequest;
        _screenshotRequest = null;
        return path;
    }

    /// <summary>Runs the checks and screenshots up to the next step that takes frames; false when a check failed.</summary>
    private bool RunChecks(Engine engine)
    {
        while (_next < _script.Steps.Count)
        {
            var step = _script.Steps[_next];
            switch (step)
            {
                case ExpectStoreStep expect:
                    if (!CheckStore(engine.Store, expect))
                        return false;
                    break;
                case ExpectObjectStep expect:
                    var found = engine.Find(expect.Name);
                    if (expect.Present && found is null)
                        return Fail(step, $"an object named \"{expect.Name}\"", "none");
                    if (!expect.Present && found is not null)
                        return Fail(step, $"no object named \"{expect.Name}\"", $"\"{found.Path}\"");
                    break;
                case ExpectPositionStep expect:
                    {
                        var obj = engine.Find(expect.Name);
                        string wanted = $"\"{expect.Name}\" at ({Number(expect.World.X)}, {Number(expect.World.Y)})";
                        if (obj is null)
                            return Fail(step, wanted, "no such object");
                        var p = obj.Transform.Position;
                        // Each axis may be off by up to 0.01, and depth is not compared: for a
                        // wanted X of 1.5, 1.505 holds and 1.52 fails. The message prints three
                        // decimals, so that a narrow miss can be seen.
                        if (MathF.Abs(p.X - expect.World.X) > 0.01f || MathF.Abs(p.Y - expect.World.Y) > 0.01f)
                            return Fail(step, wanted, $"({Number(p.X)}, {Number(p.Y)})");
                        break;
                    }
                case ExpectTextStep expect:
                    {
                        var obj = engine.Find(expect.Name);
                        string wanted = $"\"{expect.Name}\" showing {Quote(expect.Text)}";
                        if (obj is null)
                            return Fail(step, wanted, "no such object");
                        if (obj.Text() is not { } text)
                            return Fail(step, wanted, "an object without a text");
                        if (text.Text != expect.Text)
                            return Fail(step, wanted, Quote(text.Text));
                        break;
                    }
                case ExpectLinesStep expect:
                    if (!CheckLines(expect))
                        return false;
                    break;
                case ExpectSoundStep expect:
                    if (!CheckSound(engine, expect))
                        return false;
                    break;
                case SetStoreStep set:
                    {
                        // A value that parses as an integer is stored as one, so 007 becomes 7,
                        // while 3000000000 overflows and is kept as text. AsText keeps digits as
                        // text, which matters because a store value has a type and CheckStore
                        // tells the two apart.
                        var value = !set.AsText && int.TryParse(set.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number)
                            ? PrefValue.Of(number)
                            : PrefValue.Of(set.Value);
                        if (_recorder is not null)
                            _recorder.WriteStore(engine.Store, set.Key, value);
                        else
                            engine.Store.Set(set.Key, value);
                        break;
                    }
                case LanguageStep pick:
                    if (_recorder is not null)
                        _recorder.PickLanguage(engine, pick.Language);
                    else
                        LanguagePick.Pick(engine, pick.Language);
                    break;
                case DayStep day:
                    if (_recorder is not null)
                        _recorder.SetDay(day.At);
                    else
                        engine.Log.Warn($"{_script.FileName}:{day.Line}: this run has no calendar of its own; the day is not changed.");
                    // Without a recorder there is no calendar to move, so the step passes with a
                    // warning and does not fail the run.
                    break;
                case ScreenshotStep shot:
                    if (_screenshots)
                    {
                        // There is room for one request only; when two screenshots stand with no
                        // frame between them, the later path wins.
                        if (_screenshotRequest is { } earlier)
                            engine.Log.Warn($"{_script.FileName}:{shot.Line}: {shot.Path} replaces {earlier}, asked for in the same frame.");
                        _screenshotRequest = shot.Path;
                    }
                    else if (!_screenshotSkipNoted)
                    {
                        _screenshotSkipNoted = true;
                        engine.Log.Info($"{_script.FileName}:{shot.Line}: screenshots are skipped in headless runs.");
                    }
                    break;
                default:
                    // A step that takes frames: _next is left on it for BeforeFrame to play.
                    return true;
            }
            _next++;
        }
        return true;
    }

    private static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private bool CheckStore(PrefsStore store, ExpectStoreStep expect)
    {
        // The expected value decides the comparison: if it parses as an integer, a stored integer
        // is compared by number, so 007 matches 7. A stored text is compared character by
        // character in either case.
        bool wantsInt = int.TryParse(expect.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int expectedInt);
        string what = $"store \"{expect.Key}\" = {(wantsInt ? expect.Value : Quote(expect.Value))}";
        PrefValue? stored = null;
        // Goes through the snapshot so that a missing key can be told from a stored zero or empty
        // text, and an integer from a text.
        foreach (var (key, value) in store.Snapshot())
        {
            if (key == expect.Key)
                stored = value;
        }
        switch (stored)
        {
            // A missing key counts as 0 or as empty text, so expecting either of these holds for a
            // key that was never written.
            case null when wantsInt ? expectedInt == 0 : expect.Value.Length == 0:
                return true;
            case null:
                return Fail(expect, what, $"no such key (reads {(wantsInt ? "0" : "\"\"")})");
            case { IsString: false } s when wantsInt:
                return s.Int == expectedInt || Fail(expect, what, s.Int.ToString(CultureInfo.InvariantCulture));
            case { IsString: false } s:
                return Fail(expect, what, $"the integer {s.Int.ToString(CultureInfo.InvariantCulture)}");
            case { } s:
                return s.String == expect.Value || Fail(expect, what, Quote(s.String!));
        }
    }

    private bool CheckSound(Engine engine, ExpectSoundStep expect)
    {
        long now = engine.Time.FrameCount;
        // The window moves on only when the frame count has changed, so several sound checks in a
        // row look at the same frames. Checks at frame 10 and then at frame 25 look from frame 0
        // and from frame 10; the lower bound is included, so a sound stamped 10 can count for
        // both.
        if (now != _soundsTo)
            (_soundsFrom, _soundsTo) = (_soundsTo, now);
        string wanted = $"the sound \"{expect.Clip}\" since frame {_soundsFrom.ToString(CultureInfo.InvariantCulture)}";
        if (engine.Audio.Played is not { } played)
            return Fail(expect, wanted, "a run that keeps no sounds");
        var heard = new List<string>();
        // Walks back from the newest sound and stops at the first one before the window, which
        // relies on the list being in frame order. The names gathered on the way are reversed
        // below so that the message gives them in playing order.
        for (int i = played.Count - 1; i >= 0 && played[i].Frame >= _soundsFrom; i--)
        {
            if (played[i].Clip.Name == expect.Clip)
                return true;
            heard.Add(played[i].Clip.Name);
        }
        heard.Reverse();
        return Fail(expect, wanted, heard.Count == 0 ? "no sound" : string.Join(", ", heard));
    }

    private bool CheckLines(ExpectLinesStep expect)
    {
        string what = $"{expect.Count} line{(expect.Count == 1 ? "" : "s")} of {expect.File} holding {Quote(expect.Text)}";
        if (_dataDirectory is null)
            return Fail(expect, what, "no data folder");
        string path = Path.Combine(_dataDirectory, expect.File);
        int found = 0;
        try
        {
            // A file that does not exist holds 0 matching lines, so an expected count of 0 passes.
            // ReadLines reads while Count runs, which is why the counting has to stay inside the
            // try. A line holding the text twice counts once.
            if (File.Exists(path))
                found = File.ReadLines(path).Count(l => l.Contains(expect.Text, StringComparison.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(expect, what, $"a file that cannot be read ({e.Message})");
        }
        return found == expect.Count || Fail(expect, what, found.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The search for a tap, where a miss is a failed check: it reports through Fail before it
    /// returns null, so the caller only has to stop.
    /// </summary>
    private GameObject? FindTagged(Engine engine, ScenarioStep step, TapTagStep tapTag)
    {
        _found.Clear();
        if (tapTag.Within is null)
        {
            engine.FindWithTag(tapTag.Tag, _found);
            if (_found.Count == 0)
                Fail(step, $"an object tagged \"{tapTag.Tag}\" to tap", "none");
            return _found.Count > 0 ? _found[0] : null;
        }
        if (engine.Find(tapTag.Within) is not { } parent)
        {
            Fail(step, $"an object named \"{tapTag.Within}\" to look in for the tag \"{tapTag.Tag}\"", "none");
            return null;
        }
        if (FirstTaggedBelow(parent, tapTag.Tag) is { } below)
            return below;
        Fail(step, $"an object tagged \"{tapTag.Tag}\" in \"{parent.Path}\" to tap", "none");
        return null;
    }

    /// <summary>
    /// The same search for a wait, where a miss is expected and must not set Failure. A missing
    /// parent also counts as not found yet, so a wait can begin before the parent exists.
    /// </summary>
    private GameObject? FindTaggedQuietly(Engine engine, string tag, string? within)
    {
        if (within is null)
        {
            _found.Clear();
            engine.FindWithTag(tag, _found);
            return _found.Count > 0 ? _found[0] : null;
        }
        return engine.Find(within) is { } parent ? FirstTaggedBelow(parent, tag) : null;
    }

    /// <summary>The first live, active descendant with the tag, in tree order.</summary>
    private static GameObject? FirstTaggedBelow(GameObject parent, string tag)
    {
        foreach (var child in parent.Transform.Children)
        {
            var obj = child.GameObject;
            // Skipping an object skips everything below it too, so a tagged child of an inactive
            // panel is not found.
            if (obj.IsDestroyed || !obj.ActiveSelf)
                continue;
            if (obj.Tag == tag)
                return obj;
            if (FirstTaggedBelow(obj, tag) is { } deeper)
                return deeper;
        }
        return null;
    }

    /// <summary>A tap at the object: a screen-layer element (a screen button) stands at its screen point already.</summary>
    private bool Tap(Engine engine, ScenarioStep step, GameObject target)
    {
        var at = target.Transform.Position;
        // A screen element's position is in screen units already; sending it through the camera
        // would move the tap elsewhere. Such a tap also works without a main camera, which any
        // other target needs.
        Vector2? onScreen = target.GetComponent<ScreenElement>() is not null
            ? new Vector2(at.X, at.Y)
            : ScreenPoint(engine, step, at, $"tap at \"{target.Path}\"");
        if (onScreen is not { } screen)
            return false;
        engine.Input.Press(screen);
        _releaseAt = screen;
        return true;
    }

    private Vector2? ScreenPoint(Engine engine, ScenarioStep step, Vector3 world, string purpose)
    {
        if (engine.MainCamera is not { } camera)
        {
            Fail(step, $"a main camera for the {purpose}", "none");
            return null;
        }
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Returns false in every case, so that a check or a step can fail with a single return
    /// statement. The line comes from the step passed in, because checks do not update _line.
    /// </summary>
    private bool Fail(ScenarioStep step, string expected, string found)
    {
        Failure = ScenarioParser.ShowControls($"{_script.FileName}:{step.Line}: expected {expected}, found {found}");
        _errors.WriteLine(Failure);
        _errors.Flush();
        return false;
    }

    private static string Quote(string s) => $"\"{s}\"";

    private static string Format(Vector2 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###}, {v.Y:0.###})");
}
