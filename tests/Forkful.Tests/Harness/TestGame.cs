using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Tests.Harness;

/// <summary>
/// A headless engine with the steps tests need: run frames or seconds at 1/60 s, tap world points, and run
/// until something happens (failing with a message when it does not).
/// </summary>
public sealed class TestGame : IDisposable
{
    public const float Dt = 1f / 60f;

    public TestGame(int seed = 1, IPrefsPersistence? store = null, bool rendering = false, Func<DateTime>? clock = null,
        string language = "English", Func<TimeSpan>? storeTime = null)
    {
        var options = new EngineOptions
        {
            Seed = seed,
            StorePersistence = store,
            StoreRealTime = storeTime,
            Rendering = rendering,
            RethrowErrors = true,
            SystemLanguage = language,
        };
        if (clock is not null)
            options.Clock = clock;
        Engine = new Engine(options);
    }

    public Engine Engine { get; }
    public PrefsStore Store => Engine.Store;
    public DiagnosticLog Log => Engine.Log;

    /// <summary>Runs frames; the store's writes handed over in them are on the disk when it returns.</summary>
    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++)
            Engine.Frame(Dt);
        Store.WaitForWrites();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Dt - 1e-3f));

    /// <summary>Runs frames until the condition holds; fails naming what was awaited when the frames run out.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Engine.Frame(Dt);
        }
        if (condition())
            return maxFrames;
        throw new Xunit.Sdk.XunitException($"Gave up after {maxFrames} frames waiting for {what}.");
    }

    /// <summary>The screen point of a world point, through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var cam = Engine.MainCamera ?? throw new InvalidOperationException("no main camera");
        var s = cam.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses at a world point for one frame and releases in the next.</summary>
    public void Tap(Vector2 world)
    {
        var p = ScreenOf(new Vector3(world, 0));
        Engine.Input.Press(p);
        Engine.Frame(Dt);
        Engine.Input.Release(p);
        Engine.Frame(Dt);
    }

    /// <summary>Presses at a world point and runs one frame, without releasing.</summary>
    public void Press(Vector2 world)
    {
        Engine.Input.Press(ScreenOf(new Vector3(world, 0)));
        Engine.Frame(Dt);
    }

    public GameObject Object(string name) =>
        Engine.Find(name) ?? throw new Xunit.Sdk.XunitException($"no live object named '{name}'");

    public void Dispose() => Engine.Dispose();
}

/// <summary>A behaviour that writes every lifecycle call it gets to a shared log.</summary>
public sealed class LifecycleProbe : Behaviour
{
    public List<string> Calls { get; set; } = [];
    public string Label { get; set; } = "";
    public Action<LifecycleProbe>? OnUpdateDo { get; set; }
    public Action<LifecycleProbe>? OnStartDo { get; set; }

    private void Note(string what) => Calls.Add(Label.Length == 0 ? what : $"{Label}.{what}");

    public override void OnCreate() => Note("create");
    public override void OnEnable() => Note("enable");
    public override void OnStart()
    {
        Note("start");
        OnStartDo?.Invoke(this);
    }
    public override void OnFixedUpdate() => Note("fixed");
    public override void OnUpdate()
    {
        Note("update");
        OnUpdateDo?.Invoke(this);
    }
    public override void OnLateUpdate() => Note("late");
    public override void OnDisable() => Note("disable");
    public override void OnDestroy() => Note("destroy");

    /// <summary>The probe's two messages, one with an argument and one without.</summary>
    public static readonly Message<int> PingMessage = new(nameof(Ping));
    public static readonly Message PokeMessage = new(nameof(Poke));

    public void Ping(int value) => Note($"ping {value}");
    public void Poke() => Note("poke");
}
