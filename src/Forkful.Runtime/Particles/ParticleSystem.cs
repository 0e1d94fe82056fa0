using System.Numerics;

namespace Forkful.Runtime;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartLifetime;
    public float RemainingLifetime;
    public float Size;
    public float Rotation;

    public readonly float Age => StartLifetime - RemainingLifetime;
}

/// <summary>A burst: <see cref="Count"/> particles at <see cref="Time"/> after the start, repeated <see cref="Cycles"/> times.</summary>
public record struct ParticleBurst(float Time, int Count, int Cycles, float Interval);

/// <summary>
/// A small particle system. Particles are born on an arc of the emission shape (radius <see cref="ShapeRadius"/>,
/// centred on the object, starting along the object's own x axis and spanning <see cref="ShapeArc"/> degrees) and
/// move along the shape's outward direction at <see cref="StartSpeed"/>: a negative speed sends them to the centre.
/// </summary>
public sealed class ParticleSystem : Component
{
    [NotCloned] private Particle[] _particles = [];
    [NotCloned] private int _count;
    [NotCloned] private float _time;
    [NotCloned] private int[] _cyclesDone = [];

    public int MaxParticles { get; set; } = 200;
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 5f;
    public float StartSize { get; set; } = 0.3f;
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>The arc of the emission shape in degrees; 0 emits from one point of the rim.</summary>
    public float ShapeArc { get; set; }

    /// <summary>Sideways scatter of birth points, in world units.</summary>
    public float ShapeSpread { get; set; }

    /// <summary>Turning speed of each particle picture, degrees per second.</summary>
    public float SpinSpeed { get; set; }

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public List<ParticleBurst> Bursts { get; set; } = [];

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);

    internal override void Register()
    {
        // Room for every particle now, so that the first emission, a frame of play, allocates nothing.
        if (_particles.Length < MaxParticles)
            _particles = new Particle[MaxParticles];
        if (_cyclesDone.Length != Bursts.Count)
            _cyclesDone = new int[Bursts.Count];
        Engine.ParticleSystems.Add(this);
    }

    internal override void Unregister() => Engine.ParticleSystems.Remove(this);

    public ParticleBurst GetBurst(int index) => Bursts[index];

    public void SetBurst(int index, ParticleBurst burst)
    {
        while (Bursts.Count <= index)
            Bursts.Add(default);
        Bursts[index] = burst;
    }

    /// <summary>Starts the emission over; particles already alive live on.</summary>
    public void Play()
    {
        _time = 0;
        if (_cyclesDone.Length != Bursts.Count)
            _cyclesDone = new int[Bursts.Count];
        else
            Array.Clear(_cyclesDone);
        IsPlaying = true;
        Emit(0);
    }

    public void Stop() => IsPlaying = false;

    public void Clear() => _count = 0;

    /// <summary>Copies the live particles into the buffer and returns how many there are.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Advances every enabled system on an active object by the frame's game time.</summary>
    internal static void SimulateAll(SlotList<ParticleSystem> systems, float dt)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps is { IsDestroyed: false, Enabled: true } && ps.GameObject.ActiveInHierarchy)
                ps.Simulate(dt);
        }
    }

    internal void Simulate(float dt)
    {
        int live = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0)
                continue;
            p.Position += p.Velocity * dt;
            p.Rotation += SpinSpeed * dt;
            _particles[live++] = p;
        }
        _count = live;
        if (!IsPlaying)
            return;
        _time += dt;
        Emit(_time);
    }

    private void Emit(float upTo)
    {
        bool pending = false;
        for (int b = 0; b < Bursts.Count && b < _cyclesDone.Length; b++)
        {
            var burst = Bursts[b];
            while (_cyclesDone[b] < burst.Cycles && burst.Time + _cyclesDone[b] * burst.Interval <= upTo + 1e-6f)
            {
                for (int k = 0; k < burst.Count; k++)
                    Spawn();
                _cyclesDone[b]++;
            }
            if (_cyclesDone[b] < burst.Cycles)
                pending = true;
        }
        if (!pending)
            IsPlaying = false;
    }

    private void Spawn()
    {
        if (_particles.Length < MaxParticles)
            Array.Resize(ref _particles, MaxParticles);
        if (_count >= _particles.Length)
            return;
        var rnd = Engine.Random;
        float a = (Transform.AngleZ + (ShapeArc > 0 ? rnd.Range(0f, ShapeArc) : 0f)) * Angles.Deg2Rad;
        var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        var side = new Vector3(-dir.Y, dir.X, 0);
        float spread = ShapeSpread > 0 ? rnd.Range(-ShapeSpread, ShapeSpread) : 0f;
        var centre = Transform.Position;
        _particles[_count++] = new Particle
        {
            Position = centre + dir * ShapeRadius + side * spread,
            Velocity = dir * StartSpeed,
            StartLifetime = StartLifetime,
            RemainingLifetime = StartLifetime,
            Size = StartSize,
            Rotation = rnd.Range(0f, 360f),
        };
    }
}
