using System.Globalization;
using System.Numerics;

namespace Forkful.Runtime;

/// <summary>The two kinds of full-screen advert.</summary>
public enum AdKind
{
    Interstitial,
    Rewarded,
}

/// <summary>How a full-screen advert ended.</summary>
public enum AdEnd
{
    /// <summary>It ran to its end.</summary>
    Watched,

    /// <summary>The player closed it early with its close control.</summary>
    Closed,

    /// <summary>It broke off on its own before its end.</summary>
    BrokeOff,
}

/// <summary>
/// The screen the simulated advertising services share: one full-screen advert at a time and one banner slot at
/// the bottom centre of the game view. One stage per engine; both services show through it, so their adverts never
/// cover each other.
/// </summary>
public sealed class AdStage
{
    private AdStage(Engine engine)
    {
        Engine = engine;
        Overlay = new AdOverlay(this);
        Banner = new BannerSlot(this);
        Note = new AdNote(this);
    }

    /// <summary>The stage of an engine, made on first use.</summary>
    public static AdStage Of(Engine engine) => engine.Services.Stage ??= new AdStage(engine);

    internal Engine Engine { get; }

    private HouseAds _houseAds = HouseAds.Plain();

    /// <summary>
    /// What the adverts show; plain ones until the game gives its own. Given again (in another language), the banner on
    /// screen takes its new words at once; a full-screen advert takes them the next time one shows.
    /// </summary>
    public HouseAds HouseAds
    {
        get => _houseAds;
        set
        {
            _houseAds = value;
            Banner.Relabel();
        }
    }

    public AdOverlay Overlay { get; }
    public BannerSlot Banner { get; }

    /// <summary>The short line over the game after an advert, such as the word that a video closed early pays nothing.</summary>
    public AdNote Note { get; }

    internal void Tick(float realDelta)
    {
        Overlay.Tick(realDelta);
        Banner.Tick(realDelta);
        Note.Tick(realDelta);
    }

    /// <summary>The next entry of a list that takes turns, or null for an empty list.</summary>
    internal static HouseAd? Next(List<HouseAd> list, ref int turn)
    {
        if (list.Count == 0)
            return null;
        var ad = list[turn % list.Count];
        turn = (turn + 1) % list.Count;
        return ad;
    }

    internal static GameObject Text(Engine e, string name, GameObject parent, Vector2 at, float size, Color color, int order,
        string text = "", TextAlign align = TextAlign.Center)
    {
        var obj = e.CreateObject(name, parent);
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<ScreenText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
            t.Align = align;
            t.SortingOrder = order;
        });
        return obj;
    }

    internal static ScreenImage Image(Engine e, string name, GameObject parent, Vector2 at, Vector2 size, Vector2 pivot, Sprite sprite,
        Color color, int order)
    {
        var obj = e.CreateObject(name, parent);
        obj.Transform.Position = new Vector3(at, 0);
        return obj.AddComponent<ScreenImage>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.Size = size;
            i.Pivot = pivot;
            i.SortingOrder = order;
        });
    }

    internal static string Seconds(int s) => s.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The full-screen advert: the house advert's title, pictures and words, a countdown ("Reward in N s" on a video), a
/// progress bar on a video, and a close control once the advert may be closed. It is kept across scene loads. While
/// it shows, the game clock stands still (as a phone app is paused under an advert) and the game sees no taps, nor
/// the rest of a tap that closed the advert.
/// </summary>
public sealed class AdOverlay
{
    public const int Order = 10_000;

    private readonly AdStage _stage;
    private readonly List<Transform> _pictures = [];
    private GameObject? _root;
    private ScreenText? _count;
    private ScreenImage? _progress;
    private GameObject? _close;
    private Rect _closeRect;
    private float _progressWidth;
    private float _savedScale = 1f;
    private float _stopAt;
    private int _shownSeconds = -1;
    private int _turn;
    private Action<AdEnd>? _done;

    internal AdOverlay(AdStage stage) => _stage = stage;

    public bool Showing => _root is not null;

    /// <summary>The kind of the advert on screen (meaningful while <see cref="Showing"/>).</summary>
    public AdKind Kind { get; private set; }

    public float Elapsed { get; private set; }
    public float Length { get; private set; }
    public float CloseAfter { get; private set; }

    /// <summary>The close control is on screen.</summary>
    public bool Closable => Showing && Elapsed >= CloseAfter;

    /// <summary>The title of the advert on screen, or of the last one.</summary>
    public string Title { get; private set; } = "";

    /// <summary>Where the close control takes taps, in game-view pixels.</summary>
    public Rect CloseRect => _closeRect;

    /// <summary>
    /// Shows the next house advert for <paramref name="length"/> seconds of real time; it can be closed after
    /// <paramref name="closeAfter"/> seconds and breaks off on its own at <paramref name="stopAt"/> when that comes
    /// first. <paramref name="done"/> is told how it ended. False when an advert already shows.
    /// </summary>
    public bool Show(AdKind kind, float length, float closeAfter, Action<AdEnd> done, float? stopAt = null)
    {
        if (Showing)
            return false;
        var engine = _stage.Engine;
        var ad = AdStage.Next(_stage.HouseAds.Adverts, ref _turn) ?? HouseAds.Plain().Adverts[0];
        Kind = kind;
        Title = ad.Title;
        Length = Math.Max(0, length);
        CloseAfter = Math.Max(0, closeAfter);
        _stopAt = Math.Min(Length, stopAt ?? Length);
        Elapsed = 0;
        _done = done;
        _shownSeconds = -1;
        _savedScale = engine.Time.TimeScale;
        engine.Time.TimeScale = 0;
        engine.Input.Blocked = true;
        Build(engine, ad);
        Refresh();
        return true;
    }

    private void Build(Engine e, HouseAd ad)
    {
        float w = e.Screen.Width, h = e.Screen.Height;
        var white = WhitePixel.Get();
        _root = e.CreateObject("AdOverlay");
        e.DontDestroyOnLoad(_root);
        _root.AddComponent<ScreenImage>(i =>
        {
            i.Sprite = white;
            i.Color = ad.Background;
            i.Size = new Vector2(w, h);
            i.Pivot = Vector2.Zero;
            i.SortingOrder = Order;
        });

        // The advert's mark in the top-left corner, as every advert carries, on a strip as long as the mark.
        string mark = _stage.HouseAds.Badge;
        float badgeWidth = h * (0.03f + 0.016f * mark.Length);
        var badge = AdStage.Image(e, "AdBadge", _root, new Vector2(14, h - 14), new Vector2(badgeWidth, h * 0.033f), new Vector2(0, 1),
            white, ad.Accent, Order + 1);
        AdStage.Text(e, "AdBadgeText", badge.GameObject, new Vector2(14 + badgeWidth / 2, h - 14 - h * 0.0165f), h * 0.024f, ad.Background,
            Order + 2, mark);

        AdStage.Text(e, "AdTitle", _root, new Vector2(w / 2, h * 0.79f), h * 0.05f, ad.Ink, Order + 1, ad.Title);

        _pictures.Clear();
        int n = ad.Pictures.Count;
        if (n > 0)
        {
            float cell = MathF.Min(w * 0.86f / n, h * 0.2f);
            for (int i = 0; i < n; i++)
            {
                var sprite = ad.Pictures[i];
                var at = new Vector2(w / 2 + (i - (n - 1) / 2f) * cell, h * 0.58f);
                var picture = AdStage.Image(e, "AdPicture" + AdStage.Seconds(i), _root, at, sprite.PixelRect.FitInto(new Vector2(cell * 0.9f, h * 0.19f)),
                    new Vector2(0.5f, 0.5f), sprite, Color.White, Order + 1);
                _pictures.Add(picture.Transform);
            }
        }

        for (int i = 0; i < ad.Lines.Count; i++)
            AdStage.Text(e, "AdLine" + AdStage.Seconds(i), _root, new Vector2(w / 2, h * (0.39f - 0.045f * i)), h * 0.031f, ad.Ink, Order + 1, ad.Lines[i]);

        _count = AdStage.Text(e, "AdCount", _root, new Vector2(w / 2, h * 0.2f), h * 0.034f, ad.Accent, Order + 1).GetComponent<ScreenText>();

        _progress = null;
        if (Kind == AdKind.Rewarded)
        {
            _progressWidth = w * 0.7f;
            var at = new Vector2((w - _progressWidth) / 2, h * 0.13f);
            AdStage.Image(e, "AdProgressBack", _root, at, new Vector2(_progressWidth, h * 0.011f), new Vector2(0, 0.5f), white,
                ad.Ink.WithAlpha(0.25f), Order + 1);
            _progress = AdStage.Image(e, "AdProgress", _root, at, new Vector2(0, h * 0.011f), new Vector2(0, 0.5f), white, ad.Accent, Order + 2);
        }

        float size = h * 0.066f;
        var centre = new Vector2(w - 16 - size / 2, h - 16 - size / 2);
        _closeRect = new Rect(centre.X - size / 2 - 12, centre.Y - size / 2 - 12, size + 24, size + 24);
        var close = AdStage.Image(e, "AdClose", _root, centre, new Vector2(size, size), new Vector2(0.5f, 0.5f), _stage.HouseAds.Disc ?? white,
            ad.Ink.WithAlpha(0.85f), Order + 3);
        AdStage.Text(e, "AdCloseText", close.GameObject, centre, size * 0.62f, ad.Background, Order + 4, "X");
        _close = close.GameObject;
        _close.SetActive(false);
    }

    internal void Tick(float realDelta)
    {
        if (!Showing)
            return;
        var input = _stage.Engine.Input;
        if (Closable && input.RawPressed && _closeRect.Contains(input.Position))
        {
            End(AdEnd.Closed);
            return;
        }
        Elapsed += realDelta;
        if (Elapsed >= _stopAt)
        {
            End(_stopAt < Length ? AdEnd.BrokeOff : AdEnd.Watched);
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        int left = (int)MathF.Ceiling(MathF.Max(0, Length - Elapsed));
        if (left != _shownSeconds && _count is not null)
        {
            _shownSeconds = left;
            var ads = _stage.HouseAds;
            _count.Text = (Kind == AdKind.Rewarded ? ads.RewardCountdown : ads.EndCountdown).Replace("{0}", AdStage.Seconds(left), StringComparison.Ordinal);
        }
        if (_progress is not null && Length > 0)
            _progress.Size = _progress.Size with { X = _progressWidth * Math.Clamp(Elapsed / Length, 0, 1) };
        if (_close is not null && Closable && !_close.ActiveSelf)
            _close.SetActive(true);
        // The pictures breathe, so the advert moves like the video it stands for.
        for (int i = 0; i < _pictures.Count; i++)
        {
            float s = 1f + 0.06f * MathF.Sin(Elapsed * 4.2f + i * 0.9f);
            _pictures[i].LocalScale = new Vector3(s, s, 1);
        }
    }

    private void End(AdEnd how)
    {
        var engine = _stage.Engine;
        engine.Destroy(_root);
        _root = null;
        _count = null;
        _progress = null;
        _close = null;
        _pictures.Clear();
        engine.Time.TimeScale = _savedScale;
        engine.Input.Blocked = false;
        engine.Input.BlockUntilReleased();
        var done = _done;
        _done = null;
        // A video closed before its end pays nothing, whichever service showed it: the player is told why.
        if (how == AdEnd.Closed && Kind == AdKind.Rewarded)
            _stage.Note.Show(_stage.HouseAds.WholeVideoNeeded);
        done?.Invoke(how);
    }
}

/// <summary>
/// A short line over the game at the bottom of the view, on a strip of its own over the banner's place (where a game
/// keeps none of its own words, whatever its scene), for <see cref="Seconds"/> seconds of real time: what the player
/// should know once an advert has gone (a video closed early pays nothing). It takes no taps and is kept across scene
/// loads.
/// </summary>
public sealed class AdNote
{
    public const int Order = 9_500;

    /// <summary>How long a note stays.</summary>
    public const float Seconds = 2.5f;

    private readonly AdStage _stage;
    private GameObject? _root;
    private ScreenText? _text;
    private float _left;

    internal AdNote(AdStage stage) => _stage = stage;

    public bool Showing => _root.Alive();

    /// <summary>The line on screen, or the last one shown.</summary>
    public string Line { get; private set; } = "";

    /// <summary>Where the strip lies, in game-view pixels: the view's bottom, 497 by 58 on a 540 by 960 view, over the banner.</summary>
    public Rect Rect
    {
        get
        {
            var screen = _stage.Engine.Screen;
            float w = MathF.Round(screen.Width * 0.92f), h = MathF.Round(screen.Height * 0.06f);
            return new Rect((screen.Width - w) / 2, 0, w, h);
        }
    }

    public void Show(string line)
    {
        Line = line;
        _left = Seconds;
        if (!_root.Alive())
            Build();
        _text!.Text = line;
    }

    private void Build()
    {
        var e = _stage.Engine;
        var rect = Rect;
        var middle = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var ads = _stage.HouseAds.Adverts.Count > 0 ? _stage.HouseAds.Adverts[0] : HouseAds.Plain().Adverts[0];
        _root = e.CreateObject("AdNote");
        e.DontDestroyOnLoad(_root);
        _root.Transform.Position = new Vector3(middle, 0);
        _root.AddComponent<ScreenImage>(i =>
        {
            i.Sprite = WhitePixel.Get();
            i.Color = ads.Background.WithAlpha(0.92f);
            i.Size = new Vector2(rect.Width, rect.Height);
            i.SortingOrder = Order;
        });
        _text = AdStage.Text(e, "AdNoteText", _root, middle, e.Screen.Height * 0.03f, ads.Ink, Order + 1).GetComponent<ScreenText>();
    }

    internal void Tick(float realDelta)
    {
        if (!_root.Alive())
            return;
        _left -= realDelta;
        if (_left > 0)
            return;
        _stage.Engine.Destroy(_root);
        _root = null;
        _text = null;
    }
}

/// <summary>
/// The banner slot at the bottom centre of the game view: a strip of the size of a phone banner with a house
/// banner's picture and line, changing every few seconds. Each service asks for it and lets go of it on its own;
/// it shows while any of them wants it. It is kept across scene loads.
/// </summary>
public sealed class BannerSlot
{
    public const int Order = 9_000;

    /// <summary>Seconds each house banner stays before the next takes its place.</summary>
    public const float TurnSeconds = 8f;

    private readonly AdStage _stage;
    private readonly HashSet<object> _wanted = [];
    private GameObject? _root;
    private ScreenImage? _back;
    private ScreenImage? _picture;
    private ScreenText? _text;
    private ScreenText? _badge;
    private float _shownFor;
    private int _turn;

    /// <summary>The turn of the banner on screen.</summary>
    private int _shown;

    internal BannerSlot(AdStage stage) => _stage = stage;

    public bool Visible => _root.Alive() && _root!.ActiveSelf;

    /// <summary>Where the banner lies, in game-view pixels: bottom centre, 320 by 50 on a 540 by 960 view.</summary>
    public Rect Rect
    {
        get
        {
            var screen = _stage.Engine.Screen;
            float w = MathF.Round(screen.Width * 0.593f), h = MathF.Round(screen.Height * 0.052f);
            return new Rect((screen.Width - w) / 2, 0, w, h);
        }
    }

    /// <summary>The line of the banner on screen, or of the last one.</summary>
    public string Line { get; private set; } = "";

    public void Show(object owner)
    {
        _wanted.Add(owner);
        if (!_root.Alive())
            Build();
        else if (!_root!.ActiveSelf)
            _root.SetActive(true);
    }

    public void Hide(object owner)
    {
        _wanted.Remove(owner);
        if (_wanted.Count == 0 && _root.Alive())
            _root!.SetActive(false);
    }

    private void Build()
    {
        var e = _stage.Engine;
        var rect = Rect;
        var white = WhitePixel.Get();
        _root = e.CreateObject("BannerStrip");
        e.DontDestroyOnLoad(_root);
        _root.Transform.Position = new Vector3(rect.X + rect.Width / 2, 0, 0);
        _back = _root.AddComponent<ScreenImage>(i =>
        {
            i.Sprite = white;
            i.Size = new Vector2(rect.Width, rect.Height);
            i.Pivot = new Vector2(0.5f, 0);
            i.SortingOrder = Order;
        });
        float pad = rect.Height * 0.1f;
        _picture = AdStage.Image(e, "BannerPicture", _root, new Vector2(rect.X + pad + rect.Height * 0.4f, rect.Height / 2),
            new Vector2(rect.Height * 0.8f, rect.Height * 0.8f), new Vector2(0.5f, 0.5f), white, Color.White, Order + 1);
        float lineX = rect.X + rect.Height * 1.05f;
        _text = AdStage.Text(e, "BannerText", _root, new Vector2(lineX, rect.Height / 2), rect.Height * 0.36f,
            Color.White, Order + 1, align: TextAlign.Left).GetComponent<ScreenText>();
        // The line keeps to the strip, however large its letters are drawn.
        _text!.Room = rect.XMax - pad - lineX;
        _badge = AdStage.Text(e, "BannerBadge", _root, new Vector2(rect.XMax - pad, rect.Height - pad * 2), rect.Height * 0.22f, Color.White,
            Order + 1, _stage.HouseAds.Badge, TextAlign.Right).GetComponent<ScreenText>();
        NextBanner();
    }

    private void NextBanner()
    {
        _shownFor = 0;
        _shown = _turn;
        ShowBanner(AdStage.Next(_stage.HouseAds.Banners, ref _turn) ?? HouseAds.Plain().Banners[0]);
    }

    /// <summary>The house adverts were given again: the badge and the banner on screen, at its turn and time, take their new words.</summary>
    internal void Relabel()
    {
        if (!_root.Alive())
            return;
        if (_badge is not null)
            _badge.Text = _stage.HouseAds.Badge;
        var banners = _stage.HouseAds.Banners;
        ShowBanner(banners.Count > 0 ? banners[_shown % banners.Count] : HouseAds.Plain().Banners[0]);
    }

    private void ShowBanner(HouseAd ad)
    {
        Line = ad.Lines.Count > 0 ? ad.Lines[0] : ad.Title;
        if (_back is not null)
            _back.Color = ad.Background;
        if (_text is not null)
        {
            _text.Text = Line;
            _text.Color = ad.Ink;
        }
        if (_picture is not null)
        {
            var rect = Rect;
            if (ad.Pictures.Count > 0)
            {
                _picture.Sprite = ad.Pictures[0];
                _picture.Size = ad.Pictures[0].PixelRect.FitInto(new Vector2(rect.Height * 0.84f, rect.Height * 0.84f));
                _picture.Color = Color.White;
            }
            else
            {
                _picture.Color = Color.Clear;
            }
        }
    }

    internal void Tick(float realDelta)
    {
        if (!Visible)
            return;
        _shownFor += realDelta;
        if (_shownFor >= TurnSeconds && _stage.HouseAds.Banners.Count > 1)
            NextBanner();
    }
}

/// <summary>A one-pixel white texture for plain rectangles.</summary>
internal static class WhitePixel
{
    private static readonly Lazy<Sprite> s_sprite = new(() =>
        new Sprite("white", new Texture2D("white", 1, 1, [255, 255, 255, 255]), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1));

    public static Sprite Get() => s_sprite.Value;
}
