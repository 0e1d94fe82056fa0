using System.Numerics;
using Forkful.Game;
using Forkful.Runtime;

namespace Forkful.Balance;

/// <summary>
/// A virtual player of the whole game, from its first screen on, through the pointer and by what the screen shows:
/// it reads the words and icons of the menus (<see cref="ScreenReader"/>) and plays each level as a level's player
/// does (<see cref="VirtualPlayer"/>). On the first screen it takes the daily gift, buys tablets when it runs short,
/// takes a video offer now and then (its model's chance, decided once each time one shows), heads for the prize wheel
/// when it can pay, and otherwise taps to play; it spins the roulette, closes interstitials as soon as their close
/// control shows and sits out the videos it asked for. Every choice on a menu takes it a moment. Its random numbers
/// come from its own generator, so a seed replays the same journey.
/// </summary>
public sealed class JourneyPlayer
{
    /// <summary>A screen that stays the same this long without a level being played is left by a tap in its middle.</summary>
    private const float StuckSeconds = 30f;

    /// <summary>How often the player takes in the screen around the plate (seconds); the plate itself it watches every frame.</summary>
    private const float LookEvery = 0.1f;

    private readonly PlayerModel _model;
    private readonly JourneyHabits _habits;
    private readonly SightRules _sight;
    private readonly GameRandom _random;
    private readonly ScreenReader _screen = new();
    private VirtualPlayer? _level;
    private Vector2 _releaseAt;
    private bool _releasePending;
    private float _busyUntil;
    private float _nextLook;
    private bool _askedVideo;
    private int _spinsLeft;
    private string? _toWear;
    private int _wearTries;
    private bool _noAdsBought;
    private bool _offersDecided;
    private bool _takeGoldVideo, _takeGemVideo, _takeDefeatVideo;
    private string _lastScreen = "";
    private float _screenSince;
    private int _lossesInARow;
    private string _lastOutcome = "";

    public JourneyPlayer(PlayerModel model, SightRules sight, int seed)
    {
        _model = model;
        _habits = model.Journey;
        _sight = sight;
        _random = new GameRandom(seed);
    }

    /// <summary>The player is on the first screen with nothing left to do there but play: a session may end here.</summary>
    public bool AtRest { get; private set; }

    /// <summary>What the player did, one line a step, for a look at a journey (null: not kept).</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>A new session: the game has just started, so nothing seen before holds.</summary>
    public void BeginSession()
    {
        _level = null;
        _releasePending = false;
        _busyUntil = 0;
        _nextLook = 0;
        _askedVideo = false;
        _spinsLeft = 0;
        _offersDecided = false;
        _lastScreen = "";
        AtRest = false;
    }

    /// <summary>Looks and maybe presses or releases the pointer; call before every frame, with the session's time in seconds.</summary>
    public void BeforeFrame(Engine engine, float now, bool sessionOver)
    {
        if (_releasePending)
        {
            engine.Input.Release(_releaseAt);
            _releasePending = false;
            return;
        }
        if (now < _nextLook)
        {
            _level?.BeforeFrame(engine);
            return;
        }
        _nextLook = now + LookEvery;
        _screen.Look(engine);
        var (screen, state) = Recognise();
        if (state != _lastScreen)
        {
            // Something new on the screen: a moment to take it in before acting (longer before stopping a wheel).
            _lastScreen = state;
            _screenSince = now;
            if (screen != Screen.Level)
                _busyUntil = Math.Max(_busyUntil, now + (float)(MenuTime() * (state.EndsWith(":stop", StringComparison.Ordinal) ? 1 + 2 * _random.Value : 1)));
            Trace?.Invoke($"{now:F1} sees {state}");
        }
        AtRest = false;
        if (screen == Screen.Level)
        {
            Outcome();
            _level ??= new VirtualPlayer(_model, _sight, _random.Range(int.MinValue, int.MaxValue));
            _level.BeforeFrame(engine);
            return;
        }
        _level = null;
        if (now < _busyUntil)
            return;
        if (screen == Screen.Advert)
        {
            // A video asked for is sat out for its reward; anything else is closed as soon as it can be.
            if (!_askedVideo && _screen.Find("X", out var close))
                Tap(engine, close, now, "closes the advert");
            return;
        }
        _askedVideo = false;
        if (screen != Screen.First && now - _screenSince > StuckSeconds)
        {
            Tap(engine, Middle(engine), now, "taps a screen that stays the same");
            _screenSince = now;
            return;
        }
        switch (screen)
        {
            case Screen.First: FirstScreen(engine, now, sessionOver); break;
            case Screen.Roulette: Roulette(engine, now); break;
            case Screen.Wheel: Wheel(engine, now); break;
            case Screen.Shop: Shop(engine, now); break;
        }
    }

    private enum Screen
    {
        Level,
        Advert,
        First,
        Roulette,
        Wheel,
        Shop,
    }

    /// <summary>Which screen the words and pictures make, and what stands on it ("roulette:stop").</summary>
    private (Screen, string) Recognise()
    {
        if (_screen.Advert)
            return (Screen.Advert, _screen.Shows("X") ? "advert:close" : "advert");
        foreach (var (word, state) in s_roulette)
        {
            if (_screen.Shows(word))
                return (Screen.Roulette, state);
        }
        foreach (var (word, state) in s_wheel)
        {
            if (_screen.Shows(word))
                return (Screen.Wheel, state);
        }
        if (_screen.Shows(Words.Shop.Hands.Eng) && _screen.Shows(Words.Shop.More.Eng))
            return (Screen.Shop, _screen.Shows(Words.Wheel.OpenTitle.Eng) ? "shop:more" : "shop");
        if (_screen.Shows(Words.Play.TapToPlay.Eng))
            return (Screen.First, "first");
        return (Screen.Level, "level");
    }

    private static readonly (string, string)[] s_roulette =
    [
        (Words.Roulette.TapToSpin.Eng, "roulette:spin"), (Words.Roulette.TapToStop.Eng, "roulette:stop"),
        (Words.Roulette.GoOn.Eng, "roulette:go-on"), (Words.Roulette.Congratulations.Eng, "roulette:won"),
    ];

    private static readonly (string, string)[] s_wheel =
    [
        (Words.Wheel.Spin.Eng, "wheel:spin"), (Words.Wheel.Stop.Eng, "wheel:stop"), (Words.Wheel.Claim.Eng, "wheel:claim"),
        (Words.Wheel.Enjoy.Eng, "wheel:won"),
    ];

    /// <summary>Keeps count of the losses in a row, from the words a level ends with.</summary>
    private void Outcome()
    {
        string outcome = _screen.Shows(Words.Play.LevelComplete.Eng) || _screen.Shows(Words.Play.RivalBeaten.Eng) ? "won"
            : _screen.Shows(Words.Play.TimesUp.Eng) || _screen.Shows(Words.Play.Oops.Eng) || _screen.Shows(Words.Play.RivalWon.Eng) ? "lost"
            : "";
        if (outcome.Length == 0 || outcome == _lastOutcome)
            return;
        _lastOutcome = outcome;
        _lossesInARow = outcome == "won" ? 0 : _lossesInARow + 1;
        _offersDecided = false;
    }

    private void FirstScreen(Engine engine, float now, bool sessionOver)
    {
        _screenHeight = engine.Screen.Height;
        _lastOutcome = "";
        int gems = _screen.NumberBeside("gem") ?? 0;
        int tablets = _screen.NumberBeside("tablet") ?? 0;
        if (!_offersDecided)
        {
            // Each offer on the screen is weighed once, as it is seen.
            _offersDecided = true;
            _takeGoldVideo = Chance(_habits.WatchVideos);
            _takeGemVideo = Chance(_habits.WatchVideos);
            _takeDefeatVideo = Chance(_habits.WatchVideos);
        }
        if (_screen.Find(Words.Play.DailyGift.Eng, out var gift))
        {
            Tap(engine, gift, now, "takes the daily gift");
            return;
        }
        if (_takeDefeatVideo && tablets == 0 && _screen.Find(Words.Play.TabletVideo.Eng, out var tabletVideo))
        {
            _takeDefeatVideo = false;
            Video(engine, tabletVideo, now, "asks for a tablet's video");
            return;
        }
        if (_takeDefeatVideo && _lossesInARow >= _habits.SkipAfterLosses && _screen.Find(Words.Play.SkipLevel.Eng, out var skip))
        {
            _takeDefeatVideo = false;
            Video(engine, skip, now, "asks for the video that skips the level");
            return;
        }
        if (_takeGoldVideo && GoldVideo(out var gold))
        {
            _takeGoldVideo = false;
            Video(engine, gold, now, "asks for the gold video");
            return;
        }
        if (_takeGemVideo && _screen.Find(Words.Play.GemVideo.Eng, out var gemVideo))
        {
            _takeGemVideo = false;
            Video(engine, gemVideo, now, "asks for the gems' video");
            return;
        }
        if (tablets < _habits.BuyTabletsBelow && _screen.Find("+2", out var buy) && PriceNear(buy) is { } price && gems >= price)
        {
            Tap(engine, buy, now, "buys two tablets");
            return;
        }
        // Bought once, the adverts stay off: the player remembers paying, though the button stays.
        if (_habits.BuyNoAds && !_noAdsBought && _screen.FindPicture("no_ads", out var noAds) && PriceNear(noAds) is { } noAdsPrice
            && gems >= noAdsPrice)
        {
            _noAdsBought = true;
            Tap(engine, noAds, now, "switches the adverts off");
            return;
        }
        // The wheel's price shows in the shop: a player with gems goes to look once, and comes back when it can pay.
        if (_habits.WheelSpins > 0 && !_wheelDone && gems > 0 && gems >= (_wheelCost ?? 0) && _screen.Find(Words.Play.Shop.Eng, out var shop))
        {
            _spinsLeft = _habits.WheelSpins;
            _wheelDone = true;
            Tap(engine, shop, now, _wheelCost is null ? "looks for the prize wheel's price" : "goes for the prize wheel");
            return;
        }
        if (sessionOver)
        {
            AtRest = true;
            return;
        }
        _offersDecided = false;
        _wheelDone = false;
        Tap(engine, Middle(engine), now, "taps to play");
    }

    /// <summary>What the wheel was last seen to cost; null until the shop has shown it.</summary>
    private int? _wheelCost;

    /// <summary>The wheel had its visit since the last level.</summary>
    private bool _wheelDone;

    /// <summary>The gold video: the video sign with the gems it pays written under it, at the top left of the first screen.</summary>
    private float _screenHeight = 960;

    private bool GoldVideo(out Vector2 at)
    {
        at = default;
        foreach (var p in _screen.Pictures)
        {
            if (p.What == "video" && p.Order.Screen && p.At.Y > 0.7f * _screenHeight)
            {
                at = p.At;
                return true;
            }
        }
        return false;
    }

    private void Roulette(Engine engine, float now)
    {
        if (_screen.Shows(Words.Roulette.TapToSpin.Eng))
            Tap(engine, Middle(engine), now, "spins the roulette");
        else if (_screen.Shows(Words.Roulette.TapToStop.Eng))
            Tap(engine, Middle(engine), now, "stops the roulette");
        else if (_screen.Find(Words.Roulette.GoOn.Eng, out var goOn))
            Tap(engine, goOn, now, "goes on from the roulette");
    }

    private void Wheel(Engine engine, float now)
    {
        // A skin won is shown beside "YOU WON": the player means to wear it, back in the shop.
        if (_screen.Find(Words.Wheel.YouWon.Eng, out var won) && SkinNear(won) is { } skin && skin != _toWear)
        {
            _toWear = skin;
            _wearTries = 0;
            Trace?.Invoke($"{now:F1} won {skin}");
        }
        if (_screen.Find(Words.Wheel.Spin.Eng, out var spin))
            Tap(engine, spin, now, "spins the wheel");
        else if (_screen.Find(Words.Wheel.Stop.Eng, out var stop))
            Tap(engine, stop, now, "stops the wheel");
        else if (_screen.Find(Words.Wheel.Claim.Eng, out var claim))
            Tap(engine, claim, now, "claims the prize");
    }

    private void Shop(Engine engine, float now)
    {
        // A skin won on the wheel is worn: its card on its page (hands or forks), tapped.
        if (_toWear is { } skin && _wearTries < 3)
        {
            bool hand = skin.StartsWith("hand_", StringComparison.Ordinal);
            if (_screen.Shows(hand ? Words.Shop.Hands.Eng : Words.Shop.Forks.Eng) && _lastPage == (hand ? "hands" : "forks")
                && _screen.FindPicture(skin, out var card))
            {
                _toWear = null;
                Tap(engine, card, now, $"wears {skin}");
                return;
            }
            if (_screen.Find(hand ? Words.Shop.Hands.Eng : Words.Shop.Forks.Eng, out var tab))
            {
                _wearTries++;
                _lastPage = hand ? "hands" : "forks";
                Tap(engine, tab, now, $"opens the shop's {_lastPage}");
                return;
            }
        }
        if (_spinsLeft > 0 && _screen.Find(Words.Wheel.OpenTitle.Eng, out var wheel))
        {
            int gems = _screen.NumberBeside("gem") ?? 0;
            _wheelCost = PriceNear(wheel) ?? _wheelCost;
            if (_wheelCost is { } cost && gems >= cost)
            {
                _spinsLeft--;
                Tap(engine, wheel, now, "opens the prize wheel");
                return;
            }
            _spinsLeft = 0;
        }
        else if (_spinsLeft > 0 && _screen.Find(Words.Shop.More.Eng, out var more))
        {
            _lastPage = "more";
            Tap(engine, more, now, "opens the shop's last page");
            return;
        }
        if (_screen.FindPicture("home", out var home))
            Tap(engine, home, now, "leaves the shop");
    }

    /// <summary>The page of the shop the player last opened.</summary>
    private string _lastPage = "";

    /// <summary>The skin's picture nearest to a place (a hand's or a fork's), when one lies within reach.</summary>
    private string? SkinNear(Vector2 at)
    {
        string? skin = null;
        float best = 120f;
        foreach (var p in _screen.Pictures)
        {
            float d = Vector2.Distance(p.At, at);
            if (d < best && p.Order.Screen && (p.What.StartsWith("hand_", StringComparison.Ordinal) || p.What.StartsWith("fork_", StringComparison.Ordinal)))
            {
                skin = p.What;
                best = d;
            }
        }
        return skin;
    }

    /// <summary>The price written beside a button's label or icon: the nearest number, when one lies within reach.</summary>
    private int? PriceNear(Vector2 at)
    {
        int? price = null;
        float best = 200f;
        foreach (var w in _screen.Words)
        {
            float d = Vector2.Distance(w.At, at);
            if (d > 1f && d < best && int.TryParse(w.What, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
            {
                price = n;
                best = d;
            }
        }
        return price;
    }

    private void Video(Engine engine, Vector2 at, float now, string what)
    {
        _askedVideo = true;
        Tap(engine, at, now, what);
    }

    private void Tap(Engine engine, Vector2 at, float now, string what)
    {
        engine.Input.Press(at);
        _releaseAt = at;
        _releasePending = true;
        _busyUntil = now + (float)MenuTime();
        Trace?.Invoke($"{now:F1} {what}");
    }

    private static Vector2 Middle(Engine engine) => new(engine.Screen.Width / 2f, engine.Screen.Height / 2f);

    /// <summary>How long a choice on a menu takes this time.</summary>
    private double MenuTime() => _habits.MenuSeconds * Math.Exp(0.3 * Normal());

    private bool Chance(double p) => p > 0 && _random.Value < p;

    private double Normal()
    {
        double u1 = Math.Max(_random.Value, 1e-7);
        double u2 = _random.Value;
        return Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
    }
}
