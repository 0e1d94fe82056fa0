/*
 * Turns a polled particle system into birth, death and finish events. A reported birth stores the
 * particle's remaining lifetime, and later late updates count that copy down, so a death comes
 * from this countdown and not from the system. Deaths due in a frame are raised before that
 * frame's finish event, which lets GemCounterFeed add the coin shares first and then fill the
 * rest.
 */
using Forkful.Runtime;

namespace Forkful.Game.Hub;

/// <summary>
/// Watches a particle system after every frame and raises scene-bound events: a particle was born, a reported
/// particle's lifetime ran out, and the system has emptied (once per emptying).
/// </summary>
public class ParticleLifetimeEvents : Behaviour
{
    public ParticleSystem? _particleSystem;
    public SceneEvent<Particle> _particleWasBorn = new();
    public SceneEvent _particleDied = new();
    public SceneEvent _particleSystemFinish = new();

    [NotCloned] public Particle[] _particles = [];
    /// <summary>
    /// Starts at the maximum so that the first particles seen count as births.
    /// </summary>
    [NotCloned] public float _shortestTimeAlive = float.MaxValue;
    [NotCloned] public List<float> _aliveParticlesRemainingTime = [];
    [NotCloned] public bool _finished;

    public SceneEvent<Particle> particleWasBorn => _particleWasBorn;
    public SceneEvent particleDied => _particleDied;

    public override void OnCreate()
    {
        if (_particleSystem is not null)
        {
            // Room for every particle the system can hold, so that watching a burst allocates nothing.
            _particles = new Particle[_particleSystem.MaxParticles];
            _aliveParticlesRemainingTime.Capacity = _particleSystem.MaxParticles;
        }
    }

    public override void OnLateUpdate()
    {
        float t = Time.DeltaTime;
        var remaining = _aliveParticlesRemainingTime;
        // Runs backwards because RemoveAt shifts only entries already visited.
        for (int i = remaining.Count - 1; i >= 0; i--)
        {
            remaining[i] -= t;
            if (remaining[i] <= 0)
            {
                remaining.RemoveAt(i);
                _particleDied.Invoke();
            }
        }
        var ps = _particleSystem;
        if (ps is null || ps.IsDestroyed)
            return;
        if (ps.ParticleCount == 0)
        {
            // The flag starts false, so a system that is empty at the first update also raises the
            // event.
            if (!_finished)
            {
                _finished = true;
                _particleSystemFinish.Invoke();
            }
            return;
        }
        _finished = false;
        if (_particles.Length < ps.MaxParticles)
            _particles = new Particle[ps.MaxParticles];
        int n = ps.GetParticles(_particles);
        float youngest = float.MaxValue;
        for (int i = 0; i < n; i++)
            youngest = Math.Min(youngest, _particles[i].Age);
        // A youngest age that drops, say from 0.30 to 0.01, means a birth; a rise to 0.32 means
        // none.
        if (youngest < _shortestTimeAlive)
        {
            for (int i = 0; i < n; i++)
            {
                // Exact equality works because youngest was copied from one of these ages.
                if (_particles[i].Age == youngest)
                {
                    _particleWasBorn.Invoke(_particles[i]);
                    remaining.Add(_particles[i].RemainingLifetime);
                }
            }
        }
        _shortestTimeAlive = youngest;
    }
}
