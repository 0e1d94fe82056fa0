/*
 * Measures the runtime's frame time, allocation and message cost on a synthetic scene and on the
 * real game scene, and hands named subcommands to other benchmark classes. Without a subcommand,
 * Main builds the synthetic scene twice, without and with rendering, and Report times the frames
 * of each. ReportMessages then uses the headless engine again, and ReportGameScene plays the
 * opening of level 1 on engines of its own. RuntimeScene supplies the objects, whose small
 * behaviours give each frame some work, and the names that ReportMessages looks up.
 */
using System.Diagnostics;
using System.Numerics;
using Forkful.Game;
using Forkful.Runtime;

namespace Forkful.Bench;

/// <summary>
/// Stopwatch benchmarks of the runtime: a scene of 200 objects and 80 behaviours, timed per frame, with the
/// bytes allocated per frame in steady state, and the cost of one named message.
/// Run with: dotnet run -c Release --project bench/Forkful.Bench
/// The balancing report's run: dotnet run -c Release --project bench/Forkful.Bench -- balance (see <see cref="BalanceBench"/>).
/// The game's performance figures: dotnet run -c Release --project bench/Forkful.Bench -- figures (see <see cref="Figures"/>).
/// The sounds measured and written as WAV files: dotnet run -c Release --project bench/Forkful.Bench -- sounds (see <see cref="SoundBench"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["balance", .. var rest])
            return BalanceBench.Run(rest);
        if (args is ["figures", .. var figures])
            return Figures.Run(figures);
        if (args is ["sounds", .. var sounds])
            return SoundBench.Run(sounds);
        if (args is ["worker", .. var work])
            return Figures.RunWorker(work);
        // A first argument that is not a whole number is ignored and 20,000 frames are timed. The
        // count applies to the synthetic scenes only; messages and the game scene have fixed
        // counts.
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 20_000;
        var scene = RuntimeScene.Build(rendering: false);
        Report("headless frame (200 objects, 80 behaviours)", scene, frames);
        var drawn = RuntimeScene.Build(rendering: true);
        Report("frame with draw list (200 objects, 80 behaviours)", drawn, frames);
        ReportMessages(scene, 1_000_000);
        ReportGameScene();
        return 0;
    }

    /// <summary>The real play scene with level 1 running: the plate turning up, the timer counting, nothing tapped.</summary>
    private static void ReportGameScene()
    {
        // The lowest figure of all rounds is kept, so a round slowed by JIT compilation or by
        // other processes does not raise the result.
        long bestBytes = long.MaxValue;
        double bestNs = double.MaxValue;
        var warm = Stopwatch.StartNew();
        // The elapsed time is checked only after a whole round, so at least one round is measured.
        // Each round needs a fresh engine because it uses up most of the level: 60 settling frames
        // and 420 timed ones are 8 s of game time.
        do
        {
            using var engine = new Engine(new EngineOptions { Seed = 3 });
            Forkful.Game.GameBoot.Start(engine);
            for (int i = 0; i < 5; i++)
                engine.Frame(1f / 60f);
            var cam = engine.MainCamera!;
            var centre = cam.WorldToScreen(Vector3.Zero);
            // The tap lands where the world origin appears on screen. Press and release stand on
            // either side of a frame, so that one frame runs with the press held.
            engine.Input.Press(new Vector2(centre.X, centre.Y));
            engine.Frame(1f / 60f);
            engine.Input.Release(new Vector2(centre.X, centre.Y));
            for (int i = 0; i < 60; i++)
                engine.Frame(1f / 60f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            const int frames = 420; // 7 s of a 10 s level
            for (int i = 0; i < frames; i++)
                engine.Frame(1f / 60f);
            sw.Stop();
            // Whole-number division: a round that allocates fewer than 420 bytes in total counts
            // as 0 bytes a frame.
            bestBytes = Math.Min(bestBytes, (GC.GetAllocatedBytesForCurrentThread() - before) / frames);
            bestNs = Math.Min(bestNs, sw.Elapsed.TotalNanoseconds / frames);
            // Checked after the clock and the byte count are read, so the lookup costs the figures
            // nothing. Without it, a tap that missed would report the speed of an idle scene.
            if (engine.Find("PrefTarelka(Clone)") is null)
                throw new InvalidOperationException("the level did not start");
        }
        while (warm.Elapsed.TotalSeconds < 4);
        Console.WriteLine($"game scene, level 1 in play (headless): {bestNs:F0} ns/frame, {bestBytes} bytes/frame allocated");
    }

    private static void Report(string what, Engine engine, int frames)
    {
        // Warm up for a couple of seconds: first-frame calls, list growth, and the JIT's later tiers.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2)
            engine.Frame(1f / 60f);
        // Collects the warm-up's garbage first, so that the timed loop is less likely to pay for
        // it.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
            engine.Frame(1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The cast keeps fractions: 10,000 bytes over 20,000 frames print as 0.50, where
        // whole-number division would show 0.
        Console.WriteLine($"{what}: {sw.Elapsed.TotalNanoseconds / frames:F0} ns/frame, {(double)bytes / frames:F2} bytes/frame allocated");
    }

    private static void ReportMessages(Engine engine, int count)
    {
        // The first child of group 0 has this name and carries a Mover, the one behaviour here
        // that declares Nudge. A change to the naming or the order in Build breaks this lookup.
        var target = engine.Find("mover 0")!;
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1)
            target.SendMessage(RuntimeScene.Nudge);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
            target.SendMessage(RuntimeScene.Nudge);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"named message: {sw.Elapsed.TotalNanoseconds / count:F1} ns/message, {(double)bytes / count:F2} bytes/message");

        var root = engine.Find("group 0")!;
        sw.Restart();
        // A tenth of the count, so 100,000 broadcasts for a million messages. The printed time is
        // that of one whole broadcast, not of each object reached.
        for (int i = 0; i < count / 10; i++)
            root.BroadcastMessage(RuntimeScene.Nudge, required: false);
        sw.Stop();
        Console.WriteLine($"broadcast to a group of 10 objects: {sw.Elapsed.TotalNanoseconds / (count / 10):F1} ns/message");
    }
}

/// <summary>200 objects in 20 groups; 80 of them carry a behaviour (movers, spinners, pulsers, timers).</summary>
internal static class RuntimeScene
{
    public static Engine Build(bool rendering)
    {
        var engine = new Engine(new EngineOptions { Seed = 7, Rendering = rendering });
        var tex = new Texture2D("bench", 8, 8, new byte[8 * 8 * 4]);
        var sprite = new Sprite("bench", tex, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 8);
        engine.Build(e =>
        {
            MainCamera.Create(e);
            int made = 0, behaviours = 0;
            // Each group is one parent and nine children, so 20 groups make 200 objects, and four
            // behaviours in each make 80. The camera is not counted.
            for (int g = 0; g < 20; g++)
            {
                var group = e.CreateObject($"group {g}");
                // Five columns and four rows, by whole-number division: group 13 stands at x = -2
                // + 3 = 1 and y = -4 + 2 * 2 = 0.
                group.Transform.Position = new Vector3(-2 + g % 5, -4 + g / 5 * 2, 0);
                made++;
                for (int k = 0; k < 9; k++)
                {
                    // The name takes the behaviour count before it is raised, and all four kinds
                    // are called "mover": "mover 5" carries a Spinner, since 5 % 4 is 1. The
                    // condition must match the one that adds the behaviour below.
                    var o = e.CreateObject(behaviours < 80 && k < 4 ? $"mover {behaviours}" : $"item {made}", group);
                    o.Transform.LocalPosition = new Vector3(k * 0.2f, 0, -k * 0.01f);
                    o.AddComponent<SpriteRenderer>().Sprite = sprite;
                    o.AddComponent<CircleCollider2D>().Radius = 0.2f;
                    if (behaviours < 80 && k < 4)
                    {
                        switch (behaviours % 4)
                        {
                            case 0: o.AddComponent<Mover>(); break;
                            case 1: o.AddComponent<Spinner>(); break;
                            case 2: o.AddComponent<Pulser>(); break;
                            default: o.AddComponent<Ticker>(); break;
                        }
                        behaviours++;
                    }
                    made++;
                }
            }
            // Fill up to 200 objects.
            while (made < 200)
            {
                e.CreateObject($"extra {made}").AddComponent<SpriteRenderer>().Sprite = sprite;
                made++;
            }
        });
        return engine;
    }

    /// <summary>The message every mover takes.</summary>
    public static readonly Message Nudge = new(nameof(Mover.Nudge));

    private sealed class Mover : Behaviour
    {
        private float _t;
        public int Nudges;

        public override void OnFixedUpdate()
        {
            _t += Time.DeltaTime;
            // Replaces Y alone, so the X and Z offsets given in Build stay.
            Transform.LocalPosition = Transform.LocalPosition with { Y = MathF.Sin(_t) * 0.5f };
        }

        /// <summary>
        /// Called by name through the Nudge message. The body is a bare increment, so the timings
        /// show mostly the cost of delivery.
        /// </summary>
        public void Nudge() => Nudges++;
    }

    private sealed class Spinner : Behaviour
    {
        public override void OnUpdate() => Transform.RotateZ(-90f * Time.DeltaTime);
    }

    private sealed class Pulser : Behaviour
    {
        private float _t;

        public override void OnUpdate()
        {
            _t += Time.DeltaTime;
            // The scale swings between 0.9 and 1.1.
            float s = 1 + 0.1f * MathF.Sin(_t * 4);
            Transform.LocalScale = new Vector3(s, s, s);
        }
    }

    private sealed class Ticker : Behaviour
    {
        private float _timer = 1;

        public override void OnUpdate()
        {
            _timer -= Time.DeltaTime;
            // The first raycast comes after about 1 s of game time, later ones 0.5 to 1.5 s apart.
            // The hit is discarded; the query only adds physics work to some frames.
            if (_timer < 0)
            {
                _timer = Random.Range(0.5f, 1.5f);
                _ = Engine.Physics.Raycast(new Vector2(Transform.Position.X, Transform.Position.Y));
            }
        }

        public override void OnLateUpdate()
        {
        }
    }
}
