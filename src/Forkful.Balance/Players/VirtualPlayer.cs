using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Balance;

/// <summary>
/// A player made of a <see cref="PlayerModel"/>'s habits. Before every frame it looks at the screen (<see cref="Sight"/>),
/// picks its next target, waits out its reaction (and, unless it eats at once, its fork), and taps: a press of the
/// engine's pointer at a screen point, released in the next frame, the same path a person's click takes. Its own
/// random numbers come from its own generator, so a seed replays the same player.
/// </summary>
public sealed class VirtualPlayer
{
    /// <summary>Pictures moving faster than this (pixels per second) are flying past, not lying on a plate.</summary>
    public const float MaxTargetSpeed = 500f;

    /// <summary>How long before a tap the player looks at its target again (two looks give its motion).</summary>
    private const float GlanceAhead = 0.034f;

    /// <summary>How often a player with nothing to throw at looks again (a look this soon still shows motion).</summary>
    private const float IdleLook = 0.045f;

    /// <summary>The fork counts as back at the hand within this many pixels of where it rests.</summary>
    private const float ForkHomePixels = 36f;

    private readonly PlayerModel _model;
    private readonly Sight _sight;
    private readonly GameRandom _random;
    private GameObject? _target;
    private SpriteRenderer? _targetPicture;
    private GameObject? _thrown;

    // The generations of the target and of what was thrown at: a recycled object is another thing when it comes back.
    private int _targetGeneration;
    private int _thrownGeneration;
    private float _tapAt;
    private float _lookAt;
    private bool _waitForFork;
    private bool _forkAway;
    private float _thrownAt = float.NegativeInfinity;
    private Vector2 _forkRest;
    private bool _restKnown;
    private Vector2 _releaseAt;
    private bool _releasePending;

    public VirtualPlayer(PlayerModel model, SightRules sight, int seed)
    {
        _model = model;
        _sight = new Sight(sight);
        _random = new GameRandom(seed);
    }

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Taps that were meant for junk (mistakes, or a player that taps nothing else).</summary>
    public int JunkTaps { get; private set; }

    /// <summary>Looks and maybe presses or releases the pointer; call before every frame of the level.</summary>
    public void BeforeFrame(Engine engine)
    {
        if (_releasePending)
        {
            engine.Input.Release(_releaseAt);
            _releasePending = false;
            return;
        }
        if (_model.Taps == TapHabit.Nothing)
            return;
        float now = engine.Time.Time;
        bool forkHome = WatchFork(engine, now);
        if (forkHome && _thrown is not null && now - _thrownAt > 0.25f)
            _thrown = null; // the throw is over, whatever it hit: a missed target is a target again
        if (_target is not null && (!Sight.Drawn(_targetPicture!) || _target.Generation != _targetGeneration))
            _target = null; // the eyes are on it, and its picture is gone: eaten by someone else or gone with its plate

        // The eyes: a look while picking a target, and in the frames just before a tap to see where it is now.
        if (_target is null)
        {
            if (now < _lookAt)
                return;
            _sight.Look(engine, now);
            if (!Choose(engine, now))
            {
                _lookAt = now + IdleLook; // nothing to throw at yet: look again in a moment
                return;
            }
        }
        else
        {
            // The eyes are on the fork while the player waits for it; then back on the target just before the tap.
            if (now < _tapAt - GlanceAhead || (_waitForFork && !forkHome))
                return;
            _sight.Look(engine, now);
        }
        if (now < _tapAt || (_waitForFork && !forkHome))
            return;
        if (!_sight.TryFind(_target!, _targetGeneration, out var target) || (target.Followed && !Targetable(target)))
        {
            _target = null; // eaten by someone else, carried off, gone with its plate: pick again
            return;
        }
        if (!target.Followed)
            return; // seen once since the wait, so one more look tells where it is going
        var aim = target.Screen - target.Velocity * (float)((1 - _model.Lead) * _model.MotorLag);
        if (_sight.TopAt(aim, engine, out var top) && top.Object != target.Object && !top.Object.Transform.IsChildOf(target.Object.Transform))
        {
            // Something lies over it where the finger would land, and a tap there takes that instead. Another thing
            // of the kind wanted is as good, and it is right under the finger; behind anything else (the axe swinging
            // past, junk on top) it has to wait, so the player looks for a target in the clear, or waits for one.
            if (top.Kind is not SeenKind.Solid && top.Good == target.Good && Targetable(top))
            {
                Tap(engine, top, aim, now);
                return;
            }
            _target = null;
            return;
        }
        Tap(engine, target, aim, now);
    }

    private bool WatchFork(Engine engine, float now)
    {
        if (_sight.Fork(engine) is not { } fork)
            return true;
        if (!_restKnown)
        {
            _forkRest = fork;
            _restKnown = true;
        }
        bool near = Vector2.Distance(fork, _forkRest) < ForkHomePixels;
        if (!near)
            _forkAway = true;
        return near && (_forkAway || now - _thrownAt > 0.25f);
    }

    private bool Targetable(in SeenThing t) =>
        t.Followed && t.Velocity.LengthSquared() < MaxTargetSpeed * MaxTargetSpeed && (t.Object != _thrown || t.Generation != _thrownGeneration);

    /// <summary>A target in the clear: nothing lies over its middle (see <see cref="Sight.TopAt"/>).</summary>
    private bool InTheClear(in SeenThing t, Engine engine) =>
        !_sight.TopAt(t.Screen, engine, out var top) || top.Object == t.Object || top.Object.Transform.IsChildOf(t.Object.Transform);

    private bool Choose(Engine engine, float now)
    {
        var things = _sight.Things;
        int food = 0, junk = 0;
        for (int i = 0; i < things.Count; i++)
        {
            var t = things[i];
            if (!Targetable(t) || !InTheClear(t, engine))
                continue;
            if (t.Good)
                food++;
            else if (t.Kind == SeenKind.Junk)
                junk++;
        }
        bool wantGood;
        switch (_model.Taps)
        {
            case TapHabit.Junk:
                if (junk == 0)
                    return false;
                wantGood = false;
                break;
            default:
                if (food == 0)
                    return false;
                wantGood = !(junk > 0 && _model.JunkMistake > 0 && _random.Value < _model.JunkMistake);
                break;
        }

        int count = wantGood ? food : junk;
        int pick = _model.Target == TargetChoice.Random ? _random.Range(0, count) : -1;
        int best = -1, seenOfKind = 0;
        float bestSpeed = float.MaxValue, bestDistance = float.MaxValue;
        var hand = _restKnown ? _forkRest : Vector2.Zero;
        for (int i = 0; i < things.Count; i++)
        {
            var t = things[i];
            if ((wantGood ? !t.Good : t.Kind != SeenKind.Junk) || !Targetable(t) || !InTheClear(t, engine))
                continue;
            if (pick >= 0)
            {
                if (seenOfKind++ == pick)
                {
                    best = i;
                    break;
                }
                continue;
            }
            float distance = Vector2.Distance(t.Screen, hand);
            float speed = _model.Target == TargetChoice.Slowest ? MathF.Round(t.Velocity.Length() / 20f) : 0;
            if (speed < bestSpeed || (speed == bestSpeed && distance < bestDistance))
            {
                best = i;
                bestSpeed = speed;
                bestDistance = distance;
            }
        }
        _target = things[best].Object;
        _targetGeneration = things[best].Generation;
        _targetPicture = things[best].Picture;
        _tapAt = now + Reaction();
        _waitForFork = !(_model.EatAtOnce > 0 && _random.Value < _model.EatAtOnce);
        return true;
    }

    private float Reaction()
    {
        var r = _model.Reaction;
        double seconds = r.Median * Math.Exp(r.Spread * Normal());
        return (float)Math.Max(r.Min, seconds);
    }

    private void Tap(Engine engine, in SeenThing target, Vector2 aim, float now)
    {
        if (_model.AimError > 0)
            aim += new Vector2((float)(Normal() * _model.AimError), (float)(Normal() * _model.AimError));
        engine.Input.Press(aim);
        _releaseAt = aim;
        _releasePending = true;
        if (target.Kind == SeenKind.Junk)
            JunkTaps++;
        Taps++;
        _thrown = target.Object;
        _thrownGeneration = target.Generation;
        _target = null;
        _thrownAt = now;
        _forkAway = false;
    }

    /// <summary>A standard normal number (Box and Muller), from the player's own generator.</summary>
    private double Normal()
    {
        double u1 = Math.Max(_random.Value, 1e-7);
        double u2 = _random.Value;
        return Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
    }
}
