using System.Numerics;
using Forkful.Game.Level;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// The hints that teach the rules in play, each until the player has done what it teaches (kept in the store, see
/// <see cref="Progress.LearntTap"/>):
/// <list type="bullet">
/// <item>until level 1 is won, a pointing hand under the first good food of the plate while the fork is home, until
/// the player has tapped a food;</item>
/// <item>until level 1 is won, "TAP AGAIN TO EAT AT ONCE!" under the plate beside the fork, from the moment the fork
/// brings food home, for <see cref="TapAgainTime"/> seconds, until the player has tapped again while the fork was out
/// with food;</item>
/// <item>on a boss level, "OUT-EAT THE RIVAL!" with a hand pointing at the meter, until a rival has been beaten.</item>
/// </list>
/// A hint out of play waits at local x <see cref="Places.Hidden"/>. The hands bob, except with less motion.
/// </summary>
public class FirstHints : Behaviour
{
    /// <summary>The pointing hand; its fingertip lies <see cref="FingerTip"/> from its place.</summary>
    public GameObject? Finger;

    public GameObject? TapAgain;

    /// <summary>The rival's hint: its words and a hand pointing up at the meter, at their place in the holder.</summary>
    public GameObject? Rival;

    /// <summary>Where the finger picture's tip lies from its place, in world units.</summary>
    public static readonly Vector2 FingerTip = new(-0.07f, 0.38f);

    /// <summary>How far under a food's middle the fingertip points.</summary>
    public const float UnderFood = 0.34f;

    /// <summary>How long "TAP AGAIN" stays after the fork set off home with food: the flight itself is too short to read it in.</summary>
    public const float TapAgainTime = 1.6f;

    [NotCloned] private LevelMain? _main;
    [NotCloned] private GameObject? _fork;
    [NotCloned] private Vector3 _rivalHome;
    [NotCloned] private Vector3 _tapAgainHome;
    [NotCloned] private float _age;
    [NotCloned] private float _tapAgainLeft;

    // What the store says, read again only after it changed.
    [NotCloned] private long _changesSeen = -1;
    [NotCloned] private bool _levelOne;
    [NotCloned] private bool _tapLearnt;
    [NotCloned] private bool _eatAtOnceLearnt;
    [NotCloned] private bool _rivalLearnt;
    [NotCloned] private bool _calm;
    [NotCloned] private bool _hidden;

    public override void OnStart()
    {
        _main = Engine.MainCamera?.GetComponent<LevelMain>();
        _fork = Find(ObjectNames.Player1)?.Transform.Find(ObjectNames.point)?.GameObject;
        if (Rival is not null)
        {
            _rivalHome = Rival.Transform.LocalPosition;
            Rival.Transform.SetLocalX(Places.Hidden);
        }
        if (TapAgain is not null)
        {
            _tapAgainHome = TapAgain.Transform.LocalPosition;
            TapAgain.Transform.SetLocalX(Places.Hidden);
        }
        Show(Finger, null);
    }

    public override void OnLateUpdate()
    {
        _age += Time.DeltaTime;
        ReadStore();
        bool playing = _main is { LevelStarted: true };
        bool firstLevel = playing && _levelOne;
        bool rival = playing && _main!.LvlType == 1 && !_rivalLearnt;
        // Out of play, or past what the hints teach, they stand away and there is nothing to follow.
        if (!firstLevel && !rival)
        {
            if (!_hidden)
            {
                Show(Finger, null);
                Show(TapAgain, null);
                Rival?.Transform.SetLocalX(Places.Hidden);
                _tapAgainLeft = 0;
                _hidden = true;
            }
            return;
        }
        _hidden = false;
        var flight = _fork is null ? null : vilka.Of(_fork);
        float bob = _calm ? 0 : 0.08f * MathF.Sin(_age * 7f);

        Vector3? finger = null;
        if (firstLevel && flight is null && !_tapLearnt && FirstFood() is { } food)
        {
            var p = food.Transform.Position;
            finger = new Vector3(p.X - FingerTip.X, p.Y - UnderFood - FingerTip.Y + bob, p.Z - 0.5f);
        }
        Show(Finger, finger);

        bool carrying = flight is { step: 2 } && flight.go is { Tag: Tags.Eat };
        _tapAgainLeft = carrying ? TapAgainTime : _tapAgainLeft - Time.DeltaTime;
        bool tapAgain = firstLevel && _tapAgainLeft > 0 && !_eatAtOnceLearnt;
        if (TapAgain is not null)
            TapAgain.Transform.LocalPosition = tapAgain ? _tapAgainHome : _tapAgainHome with { X = Places.Hidden };

        if (Rival is not null)
            Rival.Transform.LocalPosition = rival ? _rivalHome with { Y = _rivalHome.Y + bob } : _rivalHome with { X = Places.Hidden };
    }

    private void ReadStore()
    {
        long changes = Store.Changes;
        if (changes == _changesSeen)
            return;
        _changesSeen = changes;
        _levelOne = Store.GetInt(Progress.Level) == 1;
        _tapLearnt = Progress.Learnt(Store, Progress.LearntTap);
        _eatAtOnceLearnt = Progress.Learnt(Store, Progress.LearntEatAtOnce);
        _rivalLearnt = Progress.Learnt(Store, Progress.LearntRival);
        _calm = PlayerChoices.ReducedMotion(Engine);
    }

    /// <summary>The earliest listed good food still on the plate in play.</summary>
    private GameObject? FirstFood()
    {
        if (Find(ObjectNames.oldTarelka) is not { } plate)
            return null;
        foreach (var item in plate.Transform.Children)
        {
            if (item.GameObject is { Tag: Tags.Eat, IsDestroyPending: false } food)
                return food;
        }
        return null;
    }

    /// <summary>Puts a hint at a world place, or away when there is none.</summary>
    private static void Show(GameObject? hint, Vector3? at)
    {
        if (hint is null)
            return;
        if (at is { } place)
            hint.Transform.Position = place;
        else
            hint.Transform.SetLocalX(Places.Hidden);
    }
}
