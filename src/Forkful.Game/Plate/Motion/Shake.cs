using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// A one-off shake from side to side, dying away over <see cref="Length"/> seconds; then the object is back at its place
/// and the behaviour leaves. Added to an object that says "no" to a tap (a locked skin's card). A second shake added
/// while one runs starts from the object's place, not from where the first had moved it.
/// </summary>
public class Shake : Behaviour
{
    public const float Length = 0.4f;

    /// <summary>How far the object moves to either side at first, in its parent's units.</summary>
    public float Amount = 0.12f;

    [NotCloned] private Vector3 _home;
    [NotCloned] private float _age;

    public override void OnStart()
    {
        _home = Transform.LocalPosition;
        foreach (var c in GameObject.Components)
        {
            if (c is Shake other && other != this && !other.IsDestroyed)
            {
                _home = other._home;
                other.Enabled = false;
                Destroy(other);
            }
        }
    }

    public override void OnUpdate()
    {
        _age += Time.DeltaTime;
        float left = 1 - _age / Length;
        if (left <= 0)
        {
            Transform.LocalPosition = _home;
            Destroy(this);
            return;
        }
        Transform.LocalPosition = _home + new Vector3(Amount * left * MathF.Sin(_age * 60f), 0, 0);
    }
}
