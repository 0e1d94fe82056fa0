using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// A nano bot of the power-up's swarm. It starts at a random spot <see cref="_spawnDistance"/> from the middle of
/// the table, picks a good item at random, turns its nose (its own up) at it and pushes that way, and eats the item
/// for the player when it comes within <see cref="_damageRange"/>. It hunts for <see cref="_chaceDuration"/>
/// seconds, then coasts on along its last heading, and is gone after <see cref="_lifespan"/> seconds. Everything
/// runs in physics steps.
/// </summary>
public class NanoBot : Behaviour
{
    /// <summary>The tag of what the bots hunt: good food, wherever it is (on a plate, leaving, on a fork).</summary>
    public const string PreyTag = Tags.Eat;

    public float _maxSpeed = 2f;
    public float _acceleration = 2f;
    public float _drag = 0.1f;
    public float _damageRange = 0.5f;
    public float _spawnDistance = 5f;
    public float _chaceDuration = 3f;
    public float _lifespan = 5f;
    public Vector2 _velocity;
    public Transform? _target;

    /// <summary>The target's generation when it was picked: an item eaten meanwhile may be recycled into another.</summary>
    [NotCloned] private int _targetGeneration;

    // Room for two plates' food from the start, so that a hunt allocates nothing.
    [NotCloned] private readonly List<GameObject> _prey = new(2 * TarelkaClass.MaxItems);

    public override void OnStart()
    {
        var d = new Vector2(Random.Range(-1f, 1f), Random.Range(-1f, 1f));
        if (d != Vector2.Zero)
            d = Vector2.Normalize(d);
        d *= _spawnDistance;
        Transform.Position = new Vector3(d, 0);
    }

    public override void OnFixedUpdate()
    {
        float t = Time.DeltaTime;
        _lifespan -= t;
        _chaceDuration -= t;
        if (_lifespan <= 0)
        {
            Destroy(GameObject);
            return;
        }
        if (_chaceDuration > 0)
        {
            FindTarget();
            if (_target is not null)
            {
                var to = _target.Position - Transform.Position;
                Transform.AngleZ = MathF.Atan2(to.Y, to.X) * Angles.Rad2Deg - 90;
            }
        }

        var up = Transform.Up;
        _velocity += new Vector2(up.X, up.Y) * t * _acceleration;
        if (_velocity.Length() > _maxSpeed)
            _velocity = Vector2.Normalize(_velocity) * _maxSpeed;
        Transform.Position += new Vector3(_velocity * t, 0);
        Drag();
        Damage();
    }

    /// <summary>Loses the share <see cref="_drag"/> of the velocity per second; a crawl below 0.03 a second stops.</summary>
    public virtual void Drag()
    {
        _velocity *= 1 - Time.DeltaTime * _drag;
        if (_velocity.LengthSquared() <= 0.001f)
            _velocity = Vector2.Zero;
    }

    /// <summary>Keeps a target that is still there; otherwise picks any good item, every one as likely, or none.</summary>
    public virtual void FindTarget()
    {
        if (Present(_target, _targetGeneration))
            return;
        _target = null;
        _prey.Clear();
        Engine.FindWithTag(PreyTag, _prey);
        if (_prey.Count > 0)
        {
            _target = _prey[Random.Range(0, _prey.Count)].Transform;
            _targetGeneration = _target.GameObject.Generation;
        }
    }

    /// <summary>Eats the target for the player once it is within reach.</summary>
    public virtual void Damage()
    {
        if (!Present(_target, _targetGeneration))
            return;
        if (Vector3.Distance(Transform.Position, _target.Position) <= _damageRange)
            _target.GameObject.BroadcastMessage(PlateMessages.GetScore, 1, required: false);
    }

    /// <summary>An item eaten in this frame is still there until the frame ends; the bots after it see that on their next step.</summary>
    private static bool Present([NotNullWhen(true)] Transform? target, int generation) => target is not null && target.GameObject.Alive(generation);
}
