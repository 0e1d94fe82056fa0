using System.Diagnostics;
using System.Text;
using Forkful.Game;
using Forkful.Game.Level;
using Forkful.Game.Art;
using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Balance;

/// <summary>Where gems came from and went to, as the referee tells them apart by what was on screen when they moved.</summary>
public enum GemFlow
{
    /// <summary>Food eaten and levels won (the coins of a level included).</summary>
    Levels,

    /// <summary>Videos that pay: the gems' video and the gold video.</summary>
    Videos,

    /// <summary>The roulette after every fifth level.</summary>
    Roulette,

    /// <summary>The roulette of the daily gift.</summary>
    Gift,

    /// <summary>The prize wheel's gem prizes.</summary>
    Wheel,

    /// <summary>Spent: two tablets at a time.</summary>
    Tablets,

    /// <summary>Spent: spins of the prize wheel.</summary>
    WheelSpins,

    /// <summary>Spent: the adverts switched off.</summary>
    NoAds,

    /// <summary>Moved another way (none is known; kept so that the sums always add up).</summary>
    Other,
}

/// <summary>One session of one journey's player: what it came to at the session's end, and what moved during it.</summary>
public sealed record JourneySession
{
    public required int Model { get; init; }
    public required int Player { get; init; }
    public required int Session { get; init; }

    /// <summary>The simulated day, from 1.</summary>
    public required int Day { get; init; }

    /// <summary>Seconds of play of this session, and of the whole journey at its end.</summary>
    public required double Seconds { get; init; }

    public required double TotalSeconds { get; init; }

    public required int Level { get; init; }
    public required int Gems { get; init; }

    /// <summary>Gems moved in the session by flow (spent flows as positive amounts).</summary>
    public required int[] Flows { get; init; }

    public required int Tablets { get; init; }
    public required int TabletsBought { get; init; }
    public required int TabletsUsed { get; init; }
    public required int Skins { get; init; }

    /// <summary>Times the worn hand or fork changed: a skin put on in the shop, or one the roulette put on at once.</summary>
    public required int SkinsWorn { get; init; }
    public required int Videos { get; init; }
    public required int Interstitials { get; init; }
    public required int Wins { get; init; }
    public required int Losses { get; init; }

    /// <summary>Levels passed by a video that skips one, not won.</summary>
    public required int Skips { get; init; }

    /// <summary>The losses of the session by level, ascending.</summary>
    public required IReadOnlyList<(int Level, int Losses)> LossesAt { get; init; }

    public required int Errors { get; init; }
}

/// <summary>
/// Plays one player's journey: from a fresh store, session after session on simulated days, each session a fresh
/// start of the game (a new engine on the store the last session left, the clock at the session's hour) played
/// through the pointer by a <see cref="JourneyPlayer"/> until its time is up and the player is back on the first
/// screen. The referee reads the store, the level controller and the advert overlay to tally what happened; the
/// player never does.
/// </summary>
public static class JourneyRun
{
    public const float FrameTime = 1f / 60f;

    /// <summary>A session ends at most this long after its time is up, even in the middle of something.</summary>
    public const float OvertimeSeconds = 600f;

    /// <summary>The first simulated day, at the first session's hour.</summary>
    public static readonly DateTime FirstDay = new(2026, 1, 1, 9, 0, 0);

    /// <summary>The waking hours over which a day's sessions are spread.</summary>
    private const double DayHours = 14;

    public static List<JourneySession> Play(RunSetup setup, PlayerModel model, int modelIndex, int player, int seed, double hours,
        ref RunCost cost, Action<string>? trace = null)
    {
        var habits = model.Journey;
        var random = new GameRandom(seed);
        var journeyPlayer = new JourneyPlayer(model, setup.Models.Sight, random.Range(int.MinValue, int.MaxValue)) { Trace = trace };
        var store = new List<KeyValuePair<string, PrefValue>>();
        var sessions = new List<JourneySession>();
        double total = 0, goal = hours * 3600;
        for (int session = 0; total < goal; session++)
        {
            int day = session / habits.SessionsPerDay;
            double hour = DayHours * (session % habits.SessionsPerDay + random.Value * 0.5) / habits.SessionsPerDay;
            var start = FirstDay.AddDays(day).AddHours(hour);
            double length = Math.Min(goal - total, habits.SessionMinutes * 60 * Math.Exp(0.4 * Normal(random)));
            trace?.Invoke($"session {session}, day {day + 1}, {start:HH:mm}, {length / 60:F1} min");
            var s = PlaySession(setup, journeyPlayer, store, start, Math.Max(FrameTime, length), random.Range(int.MinValue, int.MaxValue), ref cost);
            total += s.Seconds;
            sessions.Add(s with { Model = modelIndex, Player = player, Session = session, Day = day + 1, TotalSeconds = total });
        }
        return sessions;
    }

    private static JourneySession PlaySession(RunSetup setup, JourneyPlayer player, List<KeyValuePair<string, PrefValue>> store,
        DateTime start, double length, int seed, ref RunCost cost)
    {
        long t0 = Stopwatch.GetTimestamp();
        long frames = 0;
        var log = new DiagnosticLog();
        using var engine = new Engine(new EngineOptions
        {
            Seed = seed,
            Log = log,
            Clock = () => start.AddSeconds(frames * (double)FrameTime),
        });
        foreach (var (key, value) in store)
            engine.Store.Set(key, value);
        GameBoot.Start(engine, null, setup.DataDirectory, setup.SettingsFiles[0]);
        player.BeginSession();
        var tally = new Tally(engine, GameSetup.Current);
        long t1 = Stopwatch.GetTimestamp();
        cost.Setup += t1 - t0;

        long playerTicks = 0;
        long end = (long)Math.Ceiling(length / FrameTime), cap = end + (long)(OvertimeSeconds / FrameTime);
        while (frames < cap)
        {
            float now = frames * FrameTime;
            long p0 = Stopwatch.GetTimestamp();
            player.BeforeFrame(engine, now, sessionOver: frames >= end);
            playerTicks += Stopwatch.GetTimestamp() - p0;
            if (frames >= end && player.AtRest)
                break;
            engine.Frame(FrameTime);
            frames++;
            tally.AfterFrame();
        }
        cost.Frames += Stopwatch.GetTimestamp() - t1 - playerTicks;
        cost.Player += playerTicks;
        store.Clear();
        store.AddRange(engine.Store.Snapshot());
        int errors = log.Lines.Count(l => l.Level == LogLevel.Error);
        return tally.Session(frames * (double)FrameTime, errors);
    }

    private static double Normal(GameRandom random)
    {
        double u1 = Math.Max(random.Value, 1e-7);
        double u2 = random.Value;
        return Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
    }

    /// <summary>The referee's count of one session, frame by frame.</summary>
    private sealed class Tally
    {
        /// <summary>Gems that arrive this many frames after a video paid are the video's.</summary>
        private const int VideoFrames = 6;

        private readonly Engine _engine;
        private readonly PrefsStore _store;
        private readonly AdOverlay _overlay;
        private readonly int[] _flows = new int[Enum.GetValues<GemFlow>().Length];
        private readonly SortedDictionary<int, int> _lossesAt = [];
        private int _gems, _tablets, _level;
        private string _gift;
        private string _scene = "";
        private bool _giftRoulette;
        private bool _showing;
        private AdKind _kind;
        private int _sinceVideo = int.MaxValue;
        private bool _lost;
        private int _videos, _interstitials, _bought, _used, _wins, _losses, _skips, _worn;
        private int _hand, _fork;

        private readonly int _tabletsCost, _noAdsCost;

        public Tally(Engine engine, GameSetup settings)
        {
            _tabletsCost = settings.TabletsCost;
            _noAdsCost = settings.NoAdsCost;
            _engine = engine;
            _store = engine.Store;
            _overlay = AdStage.Of(engine).Overlay;
            _gems = _store.GetInt(Progress.Gem);
            _tablets = _store.GetInt(Progress.Tablets);
            _level = Math.Max(1, _store.GetInt(Progress.Level)); // a fresh store's first frame writes level 1
            _gift = _store.GetString(Progress.Gift);
            _hand = _store.GetInt(Progress.CurHand);
            _fork = _store.GetInt(Progress.CurVilka);
        }

        public void AfterFrame()
        {
            string scene = _engine.Scenes.ActiveSceneName;
            if (_overlay.Showing && !_showing)
            {
                _kind = _overlay.Kind;
                if (_kind == AdKind.Interstitial)
                    _interstitials++;
            }
            if (!_overlay.Showing && _showing && _kind == AdKind.Rewarded)
            {
                _videos++;
                _sinceVideo = 0;
            }
            _showing = _overlay.Showing;
            if (_sinceVideo < int.MaxValue)
                _sinceVideo++;

            // The daily gift is taken when its day stamp changes; the roulette it opens pays the gift.
            string gift = _store.GetString(Progress.Gift);
            if (gift != _gift)
            {
                _gift = gift;
                _giftRoulette = true;
            }
            if (_scene == SceneNames.Roulette && scene != SceneNames.Roulette)
                _giftRoulette = false; // the gift's roulette is over once it is left
            _scene = scene;

            int gems = _store.GetInt(Progress.Gem);
            int tablets = _store.GetInt(Progress.Tablets);
            int delta = gems - _gems;
            if (delta != 0)
                Flow(delta, scene, tablets - _tablets);
            if (tablets < _tablets && delta == 0)
                _used += _tablets - tablets;
            _gems = gems;
            _tablets = tablets;

            int hand = _store.GetInt(Progress.CurHand), fork = _store.GetInt(Progress.CurVilka);
            // A fresh store's first frame puts on hand and fork 1: no choice of the player's.
            _worn += (hand != _hand && _hand > 0 ? 1 : 0) + (fork != _fork && _fork > 0 ? 1 : 0);
            (_hand, _fork) = (hand, fork);

            int level = Math.Max(1, _store.GetInt(Progress.Level));
            if (level > _level)
            {
                // A level passed right after a video is the video's skip.
                if (_sinceVideo <= VideoFrames)
                    _skips += level - _level;
                else
                    _wins += level - _level;
                _lost = false;
            }
            _level = level;
            if (scene == SceneNames.Game && _engine.MainCamera?.GetComponent<LevelMain>() is { } main)
            {
                if (main.defet && !_lost)
                {
                    _losses++;
                    _lossesAt[level] = _lossesAt.GetValueOrDefault(level) + 1;
                }
                _lost = main.defet;
            }
        }

        private void Flow(int delta, string scene, int tabletsDelta)
        {
            GemFlow flow;
            if (delta < 0)
            {
                int spent = -delta;
                flow = scene == SceneNames.Wheel ? GemFlow.WheelSpins
                    : spent == _tabletsCost && tabletsDelta > 0 ? GemFlow.Tablets
                    : spent == _noAdsCost ? GemFlow.NoAds
                    : GemFlow.Other;
                if (flow == GemFlow.Tablets)
                    _bought += tabletsDelta;
                _flows[(int)flow] += spent;
                return;
            }
            flow = scene == SceneNames.Wheel ? GemFlow.Wheel
                : scene == SceneNames.Roulette ? (_giftRoulette ? GemFlow.Gift : GemFlow.Roulette)
                : _sinceVideo <= VideoFrames ? GemFlow.Videos
                : GemFlow.Levels;
            _flows[(int)flow] += delta;
        }

        public JourneySession Session(double seconds, int errors)
        {
            int skins = 0;
            for (int n = 0; n < ArtKit.HandCount; n++)
                skins += _store.GetInt(Progress.HandKey(n)) == 1 ? 1 : 0;
            for (int n = 0; n < ArtKit.ForkCount; n++)
                skins += _store.GetInt(Progress.ForkKey(n)) == 1 ? 1 : 0;
            return new JourneySession
            {
                Model = 0,
                Player = 0,
                Session = 0,
                Day = 0,
                Seconds = seconds,
                TotalSeconds = 0,
                Level = Math.Max(1, _store.GetInt(Progress.Level)),
                Gems = _store.GetInt(Progress.Gem),
                Flows = _flows,
                Tablets = _store.GetInt(Progress.Tablets),
                TabletsBought = _bought,
                TabletsUsed = _used,
                Skins = skins,
                SkinsWorn = _worn,
                Videos = _videos,
                Interstitials = _interstitials,
                Wins = _wins,
                Losses = _losses,
                Skips = _skips,
                LossesAt = [.. _lossesAt.Select(p => (p.Key, p.Value))],
                Errors = errors,
            };
        }
    }
}
