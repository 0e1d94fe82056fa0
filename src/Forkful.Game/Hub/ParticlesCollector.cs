using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Hub;

/// <summary>
/// Beside a <see cref="ParticlesCollector"/>: where a payment's coins start from, for their way to the counter to keep
/// clear of what the player must see (the plate being played).
/// </summary>
public interface ICoinRoute
{
    /// <summary>The point the coins of a payment from <paramref name="spawnPoint"/> to <paramref name="collector"/> start from.</summary>
    Vector3 Start(Vector3 spawnPoint, Vector3 collector);
}

/// <summary>
/// Plays the coin effect from a world point towards its own object, which sits at the gem counter: the emission
/// shape reaches out to the spawn point and the coins' lifetime grows with the distance. An <see cref="ICoinRoute"/>
/// on the same object may move the point the coins start from.
/// </summary>
public class ParticlesCollector : Behaviour
{
    public float _lifetimeByDistance = 0.1f;

    /// <summary>Raised after every <see cref="Collect"/> with the number of burst cycles asked for.</summary>
    public SceneEvent<int> _onCollect = new();

    [NotCloned] private ParticleSystem? _particles;
    [NotCloned] private ParticleBurst _burst;

    public ParticleSystem? Particles => _particles;

    public override void OnCreate()
    {
        _particles = GetComponent<ParticleSystem>();
        if (_particles is { Bursts.Count: > 0 })
            _burst = _particles.GetBurst(0);
        else
            _burst = new ParticleBurst(0f, 1, 0, 0.05f);
    }

    public virtual void Collect(Vector3 spawnPoint, int amount)
    {
        _particles ??= GetComponent<ParticleSystem>();
        if (_particles is null)
            return;
        if (GetComponent<ICoinRoute>() is { } route)
            spawnPoint = route.Start(spawnPoint, Transform.Position);
        var d = spawnPoint - Transform.Position;
        float radius = d.Length();
        _particles.ShapeRadius = radius;
        Transform.EulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg);
        _particles.StartLifetime = radius * _lifetimeByDistance;
        _burst = _burst with { Cycles = amount };
        _particles.SetBurst(0, _burst);
        _particles.Play();
        _onCollect.Invoke(amount);
    }
}
