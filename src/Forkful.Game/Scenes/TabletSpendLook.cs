using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Makes a spent tablet felt: when the stored tablets go down, the tablet counter (its object, with the icon) gives a
/// short shake and "−1" flies off it, downwards, fading. The flying text is one object, reused for every spend.
/// </summary>
public class TabletSpendLook : Behaviour
{
    public const float ShakeTime = 0.35f;
    public const float FlyTime = 0.8f;

    /// <summary>The "−1" text; it waits at local x <see cref="Places.Hidden"/> between spends.</summary>
    public GameObject? Minus;

    /// <summary>Where the flying text starts, under this object.</summary>
    public Vector3 MinusFrom;

    [NotCloned] private int _tablets;
    [NotCloned] private float _shake = -1;
    [NotCloned] private float _fly = -1;
    [NotCloned] private Vector3 _home;
    [NotCloned] private TextRenderer? _minusText;
    [NotCloned] private Color _minusColor;

    public override void OnStart()
    {
        _tablets = Store.GetInt(Progress.Tablets);
        _home = Transform.LocalPosition;
        _minusText = Minus?.GetComponent<TextRenderer>();
        if (_minusText is not null)
            _minusColor = _minusText.Color;
    }

    public override void OnLateUpdate()
    {
        int tablets = Store.GetInt(Progress.Tablets);
        if (tablets < _tablets)
        {
            int spent = _tablets - tablets;
            Minus.SetText(spent == 1 ? "\u22121" : "\u2212" + Numbers.Show(spent));
            _shake = 0;
            _fly = 0;
        }
        _tablets = tablets;

        float dt = Time.DeltaTime;
        if (_shake >= 0)
        {
            _shake += dt;
            float left = 1 - _shake / ShakeTime;
            if (left <= 0)
            {
                _shake = -1;
                Transform.LocalPosition = _home;
            }
            else
            {
                Transform.LocalPosition = _home + new Vector3(0.09f * left * MathF.Sin(_shake * 70f), 0, 0);
            }
        }

        if (_fly >= 0 && Minus is not null)
        {
            _fly += dt;
            float t = _fly / FlyTime;
            if (t >= 1)
            {
                _fly = -1;
                Minus.Transform.LocalPosition = MinusFrom with { X = Places.Hidden };
            }
            else
            {
                // Out fast, then drifting: the ease leaves most of the way to the first third of the flight.
                float way = 1 - (1 - t) * (1 - t);
                Minus.Transform.LocalPosition = MinusFrom + new Vector3(-0.1f * way, -1.1f * way, 0);
                if (_minusText is not null)
                    _minusText.Color = _minusColor.WithAlpha(_minusColor.A * (1 - t * t));
            }
        }
    }
}
