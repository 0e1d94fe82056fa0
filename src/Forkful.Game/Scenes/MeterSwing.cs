using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Part of a won boss level's burst: the boss meter ("img_Circle_Boss", the rival's red share) swings over to the
/// player's side in <see cref="SwingTime"/> seconds, easing out, so the win is seen on the meter that decided it. The
/// boss hint that holds it ("boss_help") rises by <see cref="Lift"/> meanwhile, clear of the five-level bar that fills
/// up under it (at once with less motion).
/// </summary>
public class MeterSwing : Behaviour
{
    public const float SwingTime = 0.8f;

    /// <summary>How far the boss hint rises, in world units.</summary>
    public float Lift = 0.6f;

    [NotCloned] private ImageRenderer? _meter;
    [NotCloned] private Transform? _help;
    [NotCloned] private float _from;
    [NotCloned] private float _helpY;
    [NotCloned] private float _age;
    [NotCloned] private bool _calm;

    public override void OnStart()
    {
        _meter = Find(ObjectNames.img_Circle_Boss)?.GetComponent<ImageRenderer>();
        _from = _meter?.FillAmount ?? 0;
        _help = Find(ObjectNames.boss_help)?.Transform;
        _helpY = _help?.LocalPosition.Y ?? 0;
        _calm = PlayerChoices.ReducedMotion(Engine);
    }

    public override void OnUpdate()
    {
        if (_age >= SwingTime)
            return;
        _age += Time.DeltaTime;
        float t = Math.Clamp(_age / SwingTime, 0, 1);
        float eased = 1 - (1 - t) * (1 - t);
        if (_meter is not null)
            _meter.FillAmount = _from * (1 - eased);
        _help?.SetLocalY(_helpY + Lift * (_calm ? 1 : eased));
    }
}
