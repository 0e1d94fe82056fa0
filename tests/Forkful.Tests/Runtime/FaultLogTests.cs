/*
 * Checks how the engine treats exceptions thrown by behaviours: the game goes on, subscribers hear
 * of each fault, and the log stays short. The test behaviours throw from their frame calls or from
 * a message, and the tests compare the log's error lines with the number of faults. A place and
 * exception type is logged in full the first time, later ones are only counted, and the counts are
 * written when the engine is disposed. Tests that look at those counts must therefore read the log
 * after the using block.
 */
using Forkful.Runtime;

namespace Forkful.Tests.Runtime;

/// <summary>Exceptions from game code: one logged trace per place and type per run, every one to the subscribers.</summary>
public sealed class FaultLogTests
{
    /// <summary>
    /// Throws in each update. AlsoLate adds a second place that fails, and AlternateTypes a second
    /// exception type at the same place, so the two parts of the grouping can be tried separately.
    /// </summary>
    private sealed class Faulty : Behaviour
    {
        public bool AlsoLate { get; set; }
        public bool AlternateTypes { get; set; }

        public override void OnUpdate() => Explode();

        /// <summary>
        /// Still called after OnUpdate has thrown in the same frame, which is how one object can
        /// fail at two places.
        /// </summary>
        public override void OnLateUpdate()
        {
            if (AlsoLate)
                throw new InvalidOperationException("late");
        }

        // The message changes every frame; the place does not.
        private void Explode()
        {
            if (AlternateTypes && Time.FrameCount % 2 == 1)
                throw new ArgumentException($"odd frame {Time.FrameCount}");
            throw new InvalidOperationException($"bad frame {Time.FrameCount}");
        }
    }

    /// <summary>
    /// Gives the engine the test's own log, which can still be read once the engine is gone.
    /// </summary>
    private static Engine Playing(DiagnosticLog log) => new(new EngineOptions { Log = log });

    private static void RunFrames(Engine engine, int n)
    {
        for (int i = 0; i < n; i++)
            engine.Frame(1f / 60f);
    }

    private static List<LogLine> Errors(DiagnosticLog log) => [.. log.Lines.Where(l => l.Level == LogLevel.Error)];

    /// <summary>
    /// Uses 300 frames with a different message in each, so grouping by message would give 300
    /// entries instead of one.
    /// </summary>
    [Fact]
    public void A_fault_in_every_frame_is_logged_once_with_its_trace_and_counted_at_exit()
    {
        var log = new DiagnosticLog();
        var written = new StringWriter();
        log.AddWriter(written);
        var faults = new List<GameCodeFault>();
        Faulty broken;
        using (var engine = Playing(log))
        {
            // Subscribed before the first frame, since the fault of frame 0 is the one that is not
            // a repeat.
            engine.GameCodeFaulted += faults.Add;
            broken = engine.CreateObject("Broken").AddComponent<Faulty>();
            RunFrames(engine, 300);

            // Checked while the engine still runs: the closing count is not written yet, so the
            // trace is the only error line.
            var error = Assert.Single(Errors(log));
            Assert.StartsWith("Faulty on Broken.OnUpdate: System.InvalidOperationException: bad frame 0", error.Text);
            Assert.Contains("Explode", error.Text); // the stack trace, down to the method that threw
            Assert.Equal(300, faults.Count);
            Assert.All(faults, f => Assert.Same(broken, f.Source));
            Assert.Equal(Enumerable.Range(0, 300).Select(i => (long)i), faults.Select(f => f.Frame));
            Assert.Equal([false, true, true], faults.Take(3).Select(f => f.Repeat));
            Assert.Equal(299, faults.Count(f => f.Repeat));
        }

        // Of 300 faults one was logged in full, which leaves 299. The closing line leaves out the
        // message, so "bad frame" occurs once in the written text.
        Assert.Equal("Faulty on Broken.OnUpdate: InvalidOperationException (repeated 299 more times, not logged)", log.Lines[^1].Text);
        Assert.Equal(1, CountOf(written.ToString(), "bad frame"));
    }

    [Fact]
    public void Each_place_and_exception_type_gets_its_own_trace()
    {
        var log = new DiagnosticLog();
        using (var engine = Playing(log))
        {
            // Fails with one type on even frames and the other on odd ones, and in the late update
            // of each frame.
            engine.CreateObject("Broken").AddComponent<Faulty>(f => { f.AlsoLate = true; f.AlternateTypes = true; });
            // A second object failing at the same places adds nothing: the place is the code, not the object.
            engine.CreateObject("Broken too").AddComponent<Faulty>(f => f.AlsoLate = true);
            RunFrames(engine, 10);
        }

        // Keeps the first line of each entry, since the stack trace below it depends on how the
        // code was built.
        var errors = Errors(log).Select(l => l.Text.Split('\n')[0]).ToList();
        // In 10 frames the first object throws 5 invalid operations and 5 argument faults in its
        // update, and the second 10 invalid operations: 15 and 5 in all, so 14 and 4 repeats. The
        // late updates throw 2 x 10 = 20, so 19 repeats. The closing lines keep the order in which
        // the faults first came up.
        Assert.Equal(
        [
            "Faulty on Broken.OnUpdate: System.InvalidOperationException: bad frame 0",
            "Faulty on Broken.OnLateUpdate: System.InvalidOperationException: late",
            "Faulty on Broken.OnUpdate: System.ArgumentException: odd frame 1",
            "Faulty on Broken.OnUpdate: InvalidOperationException (repeated 14 more times, not logged)",
            "Faulty on Broken.OnLateUpdate: InvalidOperationException (repeated 19 more times, not logged)",
            "Faulty on Broken.OnUpdate: ArgumentException (repeated 4 more times, not logged)",
        ], errors);
    }

    /// <summary>A fault that counts how often its stack trace is made into text.</summary>
    private sealed class TracedFault(int[] traces) : Exception("traced")
    {
        /// <summary>
        /// Each throw makes a new exception, so the count lives in an array owned by the Messenger,
        /// where it outlasts them.
        /// </summary>
        public override string? StackTrace
        {
            get
            {
                traces[0]++;
                return base.StackTrace;
            }
        }
    }

    /// <summary>Throws from a named message it sends itself, so the trace runs through the message's compiled call.</summary>
    private sealed class Messenger : Behaviour
    {
        public int[] Traces { get; } = [0];

        private static readonly Message BoomMessage = new(nameof(Boom));

        public override void OnUpdate() => SendMessage(BoomMessage);

        public void Boom() => throw new TracedFault(Traces);
    }

    [Fact]
    public void A_repeated_fault_has_its_trace_written_out_only_the_first_time()
    {
        var log = new DiagnosticLog();
        Messenger messenger;
        using (var engine = Playing(log))
        {
            messenger = engine.CreateObject("Sender").AddComponent<Messenger>();
            RunFrames(engine, 120);
        }
        var errors = Errors(log);
        // One entry with the trace and one with the closing count.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Boom", errors[0].Text);
        Assert.EndsWith("TracedFault (repeated 119 more times, not logged)", errors[1].Text);
        // 120 faults and a single reading of the trace: repeats have to be recognised without
        // turning the stack into text, which would be slow in each frame.
        Assert.Equal(1, messenger.Traces[0]);
    }

    /// <summary>
    /// Moves on by one character after a match, so overlapping matches count too: "aa" is found
    /// twice in "aaa".
    /// </summary>
    private static int CountOf(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal))
            n++;
        return n;
    }
}
