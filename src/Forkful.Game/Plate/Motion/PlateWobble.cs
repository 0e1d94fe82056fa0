using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// The idle life of a plate that does not turn (the opening levels' plates stand still): while a level plays, the
/// plate's picture breathes, growing and shrinking by about one percent, and rocks a little, wider while flatter, each
/// on a cycle of a few seconds. It sits on the picture, a child of the plate, and moves nothing else: the plate, its
/// food containers, the food and their colliders stay where the rules put them, so every tap hits what it hit before.
/// A turning plate, a plate outside play and every plate of a player who asked for less motion rest at their own size;
/// the motion eases in and out instead of jumping.
/// </summary>
public class PlateWobble : Behaviour
{
    /// <summary>How far the picture breathes: a share of its size either way, and the length of one breath in seconds.</summary>
    public const float BreathAmount = 0.012f, BreathSeconds = 3.2f;

    /// <summary>How far it rocks (wider one way by as much as it is narrower the other), and one rock in seconds.</summary>
    public const float RockAmount = 0.008f, RockSeconds = 4.7f;

    /// <summary>Seconds the motion takes to come in fully, or to die away.</summary>
    public const float EaseSeconds = 0.6f;

    [NotCloned] private IPlateLevel? _level;
    [NotCloned] private float _strength;
    [NotCloned] private float _time;

    public override void OnStart() => _level = Engine.MainCamera?.GetComponent<IPlateLevel>();

    public override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        bool live = _level is { Playing: true } && !Turns(Transform.Parent) && !PlayerChoices.ReducedMotion(Engine);
        float step = dt / EaseSeconds;
        _strength = live ? MathF.Min(1f, _strength + step) : MathF.Max(0f, _strength - step);
        if (_strength == 0f)
        {
            if (_time != 0f)
            {
                _time = 0f;
                Transform.LocalScale = Vector3.One;
            }
            return;
        }
        _time += dt;
        float breath = 1f + BreathAmount * _strength * MathF.Sin(MathF.Tau * _time / BreathSeconds);
        float rock = RockAmount * _strength * MathF.Sin(MathF.Tau * _time / RockSeconds);
        Transform.LocalScale = new Vector3(breath * (1f + rock), breath * (1f - rock), 1f);
    }

    /// <summary>The plate turns when it carries a turning behaviour (a stage with a turning speed adds one).</summary>
    private static bool Turns(Transform? plate) => plate?.GameObject.GetComponent<RotateZ>() is { Enabled: true };
}
