using System.Diagnostics;
using System.Numerics;
using Forkful.Game;
using Forkful.Game.Level;
using Forkful.Game.Scenes;
using Forkful.Runtime;

namespace Forkful.Balance;

/// <summary>Why a run was lost.</summary>
public enum RunEnd : byte
{
    Won,

    /// <summary>The level's clock ran out.</summary>
    Time,

    /// <summary>Junk was eaten without a tablet left.</summary>
    Junk,

    /// <summary>The opponent of a boss level filled its meter, or held more than half of it at the end.</summary>
    Rival,

    /// <summary>Neither won nor lost within <see cref="LevelRun.MaxSeconds"/> of play.</summary>
    Unfinished,
}

/// <summary>What one run of one level came to.</summary>
public readonly record struct RunResult(
    RunEnd End,
    float TimeLeft,
    int TabletsSpent,
    int GemsEarned,
    int Score,
    float BossMeter,
    int Taps,
    int JunkTaps,
    long Frames,
    int Errors)
{
    public bool Won => End == RunEnd.Won;
}

/// <summary>Where the time of a run went, in stopwatch ticks.</summary>
public struct RunCost
{
    public long Setup;
    public long Frames;
    public long Player;

    public void Add(in RunCost other)
    {
        Setup += other.Setup;
        Frames += other.Frames;
        Player += other.Player;
    }
}

/// <summary>
/// What every run of a report shares: the game's data, the settings file of each point of the plan (null: the
/// shipped settings) and the models file's rules.
/// </summary>
public sealed record RunSetup(string DataDirectory, PlayerModelSet Models, IReadOnlyList<string?> SettingsFiles)
{
    /// <summary>One point: the game's data with one settings file (null: the shipped one).</summary>
    public RunSetup(string dataDirectory, string? settingsFile, PlayerModelSet models)
        : this(dataDirectory, models, [settingsFile]) { }

    /// <summary>The settings file of a plain run, or of a sweep's first point.</summary>
    public string? SettingsFile => SettingsFiles[0];
}

/// <summary>
/// Plays one level once, on an engine of its own: the store set up as a player's would be at that level, the play
/// scene loaded, the start tapped, then the virtual player at the pointer until the level is won or lost. The referee
/// reads the level's outcome from the game (the level controller, the timer, the store); the player never does.
/// </summary>
public static class LevelRun
{
    public const float FrameTime = 1f / 60f;

    /// <summary>A run that neither wins nor loses in this much play is given up.</summary>
    public const float MaxSeconds = 600f;

    /// <summary>Frames played on after a win, so that the item still on its way to the hand is eaten and paid.</summary>
    private const int AfterWinFrames = 45;

    /// <summary>The day every run is played on: the same day for every run, so the daily gift never gets in the way.</summary>
    public static readonly DateTime Day = new(2026, 1, 1, 12, 0, 0);

    public static RunResult Play(RunSetup setup, int point, PlayerModel model, int level, int engineSeed, int playerSeed, ref RunCost cost)
    {
        long t0 = Stopwatch.GetTimestamp();
        var log = new DiagnosticLog();
        using var engine = new Engine(new EngineOptions { Seed = engineSeed, Log = log, Clock = static () => Day });
        int tablets = setup.Models.TabletsAt(level);
        var store = engine.Store;
        store.SetInt(Progress.Level, level);
        store.SetInt(Progress.Tablets, tablets);
        store.SetString(Progress.Gift, Progress.DayStamp(Day));
        // Adverts off, so neither advertising service puts an interstitial between games: one would stop the clock
        // while the last item is on its way.
        store.SetInt(Progress.NoAds, 1);
        GameBoot.Start(engine, GameScene.Name, setup.DataDirectory, setup.SettingsFiles[point]);

        var camera = engine.Find(MainCamera.Name) ?? throw new InvalidOperationException($"the play scene has no \"{MainCamera.Name}\"");
        var main = camera.GetComponent<LevelMain>() ?? throw new InvalidOperationException("the play scene has no level controller");
        var timer = camera.GetComponent<TapFinger>();
        var player = new VirtualPlayer(model, setup.Models.Sight, playerSeed);
        long t1 = Stopwatch.GetTimestamp();
        cost.Setup += t1 - t0;

        // The first screen: a few frames, then the start tap in the middle of it.
        long frames = 0;
        for (int i = 0; i < 3; i++, frames++)
            engine.Frame(FrameTime);
        var start = engine.MainCamera!.WorldToScreen(Vector3.Zero);
        var startPoint = new Vector2(start.X, start.Y);
        engine.Input.Press(startPoint);
        engine.Frame(FrameTime);
        engine.Input.Release(startPoint);
        engine.Frame(FrameTime);
        frames += 2;
        bool boss = main.LvlType == 1;

        long playerTicks = 0;
        var end = RunEnd.Unfinished;
        float timeLeft = float.NaN;
        long maxFrames = frames + (long)(MaxSeconds / FrameTime);
        while (frames < maxFrames)
        {
            long p0 = Stopwatch.GetTimestamp();
            player.BeforeFrame(engine);
            playerTicks += Stopwatch.GetTimestamp() - p0;
            engine.Frame(FrameTime);
            frames++;
            if (store.GetInt(Progress.Level) > level)
            {
                end = RunEnd.Won;
                if (!boss && timer is { levTim: > 0 })
                    timeLeft = Math.Max(0, timer.CurlevTim) / timer.levTim;
                break;
            }
            if (main.defet)
            {
                // The boss stage is already over when the level is lost to the meter at its end, so the level's
                // kind comes from its start.
                end = main.timeout == 1 ? RunEnd.Time
                    : boss && (main.boss_cirk > 1f || main.stage > main.stages) ? RunEnd.Rival
                    : RunEnd.Junk;
                break;
            }
        }
        float meter = main.boss_cirk;
        if (end == RunEnd.Won)
        {
            for (int i = 0; i < AfterWinFrames && engine.Scenes.ActiveSceneName == GameScene.Name; i++, frames++)
                engine.Frame(FrameTime);
        }
        cost.Frames += Stopwatch.GetTimestamp() - t1 - playerTicks;
        cost.Player += playerTicks;

        int errors = 0;
        foreach (var line in log.Lines)
        {
            if (line.Level == LogLevel.Error)
                errors++;
        }
        return new RunResult(end, timeLeft, Math.Max(0, tablets - store.GetInt(Progress.Tablets)), store.GetInt(Progress.Gem),
            store.GetInt(Progress.CurScore), boss ? meter : float.NaN, player.Taps, player.JunkTaps, frames, errors);
    }
}
