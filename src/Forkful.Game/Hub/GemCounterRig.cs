using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Hub;

/// <summary>
/// Makes the gem counter count up while the coins of a payment arrive, and end exactly on the new purse. Every
/// coin that arrives adds an even share of what is still missing; when the coin effect has emptied, the counter
/// is filled to its final value, which also covers payments too small for a coin and coins the effect had no room for.
/// Then, when a reward was among the payments, the coin sound rings.
/// </summary>
public class GemCounterFeed : Behaviour
{
    public NumericText? _counter;
    public ParticleSystem? _particles;
    public int _coinsToCome;

    /// <summary>A reward's coins are on their way: the coin sound rings when they have all arrived.</summary>
    public bool _ringOnArrival;

    /// <summary>The next payment is a reward: its coins' arrival rings the game manager's coin sound.</summary>
    public virtual void RingOnArrival() => _ringOnArrival = true;

    /// <summary>A payment sent <paramref name="coins"/> coins on their way.</summary>
    public virtual void CoinsSent(int coins)
    {
        _coinsToCome = Math.Max(0, _coinsToCome) + Math.Max(0, coins);
        if (coins <= 0 && _particles is { ParticleCount: 0 })
            AllArrived();
    }

    /// <summary>One coin reached the counter: it adds its share of the gap, never past the final value.</summary>
    public virtual void CoinArrived()
    {
        if (_counter is null)
            return;
        int gap = _counter.FinalValue - _counter.Value;
        int share = _coinsToCome > 1 ? gap / _coinsToCome : gap;
        _coinsToCome = Math.Max(0, _coinsToCome - 1);
        if (share > 0)
            _counter.Increment(share);
    }

    public virtual void AllArrived()
    {
        _coinsToCome = 0;
        if (_counter is not null && _counter.Value != _counter.FinalValue)
            _counter.FillFinalValue();
        if (_ringOnArrival)
        {
            _ringOnArrival = false;
            GameManager.Instance?.PlayGoldAudio();
        }
    }

    public override void OnLateUpdate()
    {
        // Coins that live less than a frame die before anyone sees them, and the emptiness is then never reported.
        if (_particles is { ParticleCount: 0, IsPlaying: false } && _counter is not null && _counter.Value != _counter.FinalValue)
            AllArrived();
    }
}

/// <summary>The pieces of a gem counter set up by <see cref="Build"/>.</summary>
public sealed record GemCounterRig(
    NumericText Counter,
    ParticlesCollector Collector,
    ParticleSystem Particles,
    ParticleLifetimeEvents Events,
    GemCounterFeed Feed)
{
    /// <summary>Seconds between two coins of one payment.</summary>
    public const float CoinInterval = 0.05f;

    /// <summary>
    /// Sets up the gem counter on <paramref name="counter"/> ("t_gem", a text): its <see cref="NumericText"/>, and an
    /// object "CoinsCollector" at the counter (or at <paramref name="at"/>, a world point) under
    /// <paramref name="parent"/> with the coin particle system, the <see cref="ParticlesCollector"/>, the
    /// <see cref="ParticleLifetimeEvents"/> and the listeners that feed the counter. Coins are born at the payment's
    /// origin and fly inward at the speed that brings them to the counter as their lifetime ends.
    /// </summary>
    public static GemCounterRig Build(Engine engine, GameObject counter, GameObject? parent = null, Vector3? at = null,
        float lifetimeByDistance = 0.1f)
    {
        var numeric = counter.GetComponent<NumericText>() ?? counter.AddComponent<NumericText>();
        var obj = engine.CreateObject("CoinsCollector", parent);
        obj.Transform.Position = at ?? counter.Transform.Position;
        GameMedia.Of(engine).TryGetSprite("coin", out var coin);
        var ps = obj.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = coin;
            p.StartSize = 0.35f;
            p.SortingOrder = 50;
            p.ShapeArc = 0;
            p.StartSpeed = lifetimeByDistance > 0 ? -1f / lifetimeByDistance : 0f;
            p.Bursts = [new ParticleBurst(0f, 1, 0, CoinInterval)];
            p.SpinSpeed = 180f;
        });
        var collector = obj.AddComponent<ParticlesCollector>(c => c._lifetimeByDistance = lifetimeByDistance);
        var events = obj.AddComponent<ParticleLifetimeEvents>(e => e._particleSystem = ps);
        var feed = obj.AddComponent<GemCounterFeed>(f =>
        {
            f._counter = numeric;
            f._particles = ps;
        });
        collector._onCollect.AddListener(feed.CoinsSent);
        events._particleDied.AddListener(feed.CoinArrived);
        events._particleSystemFinish.AddListener(feed.AllArrived);
        return new GemCounterRig(numeric, collector, ps, events, feed);
    }
}
