using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Makes a spent tablet felt: when the stored tablets go down, the tablet counter (its object, with the icon) gives a
/// short shake and its number flashes red, "−1" flies off it, downwards, fading, the junk that cost it shows a moment
/// under a red cross where it was eaten (<see cref="Mark"/>, from <see cref="LastJunk"/>), and the view gives a short
/// shake, except with less motion. The flying text and the mark are objects of their own, reused for every spend.
/// </summary>
public class TabletSpendLook : Behaviour
{
    public const float ShakeTime = 0.35f;
    public const float FlyTime = 0.8f;
    public const float FlashTime = 0.45f;
    public const float MarkTime = 0.9f;
    public const float ViewShakeTime = 0.3f;

    /// <summary>How far the view shakes at first, in world units.</summary>
    public const float ViewShake = 0.1f;

    /// <summary>The "−1" text; it waits at local x <see cref="Places.Hidden"/> between spends.</summary>
    public GameObject? Minus;

    /// <summary>Where the flying text starts, under this object.</summary>
    public Vector3 MinusFrom;

    /// <summary>The tablet count, whose number flashes.</summary>
    public GameObject? Count;

    /// <summary>The junk's picture with its cross; it waits at x <see cref="Places.Hidden"/> between spends.</summary>
    public GameObject? Mark;

    [NotCloned] private int _tablets;
    [NotCloned] private float _shake = -1;
    [NotCloned] private float _fly = -1;
    [NotCloned] private float _mark = -1;
    [NotCloned] private float _view = -1;
    [NotCloned] private Vector3 _home;
    [NotCloned] private Vector3 _cameraHome;
    [NotCloned] private Vector3 _markScale;
    [NotCloned] private TextRenderer? _minusText;
    [NotCloned] private TextRenderer? _countText;
    [NotCloned] private Color _minusColor;
    [NotCloned] private Color _countColor;
    [NotCloned] private readonly List<SpriteRenderer> _markPictures = [];
    [NotCloned] private Color[] _markColors = [];

    public override void OnStart()
    {
        _tablets = Store.GetInt(Progress.Tablets);
        _home = Transform.LocalPosition;
        _minusText = Minus?.GetComponent<TextRenderer>();
        if (_minusText is not null)
            _minusColor = _minusText.Color;
        _countText = Count?.GetComponent<TextRenderer>();
        if (_countText is not null)
            _countColor = _countText.Color;
        if (Mark is not null)
        {
            _markScale = Mark.Transform.LocalScale;
            Mark.GetComponentsInChildren(_markPictures);
            _markColors = [.. _markPictures.Select(p => p.Color)];
        }
    }

    public override void OnLateUpdate()
    {
        int tablets = Store.GetInt(Progress.Tablets);
        if (tablets < _tablets)
            Spent(_tablets - tablets);
        _tablets = tablets;

        float dt = Time.DeltaTime;
        ShakeCounter(dt);
        FlyMinus(dt);
        ShowMark(dt);
        ShakeView(dt);
    }

    private void Spent(int spent)
    {
        Minus.SetText(spent == 1 ? "\u22121" : "\u2212" + Numbers.Show(spent));
        _shake = 0;
        _fly = 0;
        var junk = LastJunk.Of(Engine);
        if (Mark is not null && junk.Picture is not null && Mark.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Sprite = junk.Picture;
            Mark.Transform.Position = junk.At with { Z = Mark.Transform.Position.Z };
            _mark = 0;
        }
        if (!PlayerChoices.ReducedMotion(Engine) && Engine.MainCamera is { } camera)
        {
            if (_view < 0)
                _cameraHome = camera.Transform.Position;
            _view = 0;
        }
    }

    private void ShakeCounter(float dt)
    {
        if (_shake < 0)
            return;
        _shake += dt;
        float left = 1 - _shake / ShakeTime;
        Transform.LocalPosition = left <= 0 ? _home : _home + new Vector3(0.09f * left * MathF.Sin(_shake * 70f), 0, 0);
        if (_countText is not null)
            // Red on, off and on again while the counter shakes, then its own colour.
            _countText.Color = _shake < FlashTime && (int)(_shake / (FlashTime / 3)) % 2 == 0 ? Palette.Red : _countColor;
        if (left <= 0 && _shake >= FlashTime)
            _shake = -1;
    }

    private void FlyMinus(float dt)
    {
        if (_fly < 0 || Minus is null)
            return;
        _fly += dt;
        float t = _fly / FlyTime;
        if (t >= 1)
        {
            _fly = -1;
            Minus.Transform.LocalPosition = MinusFrom with { X = Places.Hidden };
            return;
        }
        // Out fast, then drifting: the ease leaves most of the way to the first third of the flight.
        float way = 1 - (1 - t) * (1 - t);
        Minus.Transform.LocalPosition = MinusFrom + new Vector3(-0.1f * way, -1.1f * way, 0);
        if (_minusText is not null)
            _minusText.Color = _minusColor.WithAlpha(_minusColor.A * (1 - t * t));
    }

    private void ShowMark(float dt)
    {
        if (_mark < 0 || Mark is null)
            return;
        _mark += dt;
        float t = _mark / MarkTime;
        if (t >= 1)
        {
            _mark = -1;
            Mark.Transform.SetX(Places.Hidden);
            return;
        }
        // A quick pop to full size, then a fade over the second half.
        Mark.Transform.LocalScale = _markScale * (t < 0.15f ? 0.6f + 0.4f * t / 0.15f : 1f);
        float alpha = t < 0.5f ? 1 : 1 - (t - 0.5f) / 0.5f;
        for (int i = 0; i < _markPictures.Count; i++)
            _markPictures[i].Color = _markColors[i].WithAlpha(_markColors[i].A * alpha);
    }

    private void ShakeView(float dt)
    {
        if (_view < 0 || Engine.MainCamera is not { } camera)
            return;
        _view += dt;
        float left = 1 - _view / ViewShakeTime;
        if (left <= 0)
        {
            _view = -1;
            camera.Transform.Position = _cameraHome;
            return;
        }
        camera.Transform.Position = _cameraHome + new Vector3(ViewShake * left * MathF.Sin(_view * 90f), ViewShake * 0.6f * left * MathF.Cos(_view * 70f), 0);
    }
}
