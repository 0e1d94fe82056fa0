using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// A hand that eats from the plate: the player's "Player1", or the opponent's clone during a boss stage. It holds
/// its fork, the direct child "point", and throws it: at the item under a tap ("Tap", the player's hand only) or
/// at the item a bot chose ("BotDo"). Every throw is a <see cref="vilka"/> flight added to the fork.
/// </summary>
public class OnPlayer : Behaviour
{
    /// <summary>The miss marker, the hand's direct child "emptyhit".</summary>
    public GameObject? emptyhit;

    /// <summary>The fork, the hand's direct child "point".</summary>
    public GameObject? point;

    /// <summary>The fork's world position and rotation on the hand's first frame: where every throw starts.</summary>
    public Vector3 StartPos;
    public Quaternion StartRot = Quaternion.Identity;

    /// <summary>1 for the hand named "Player1", 0 for any other.</summary>
    public int player;

    /// <summary>Played at every tap that throws the fork (the player's hand).</summary>
    public AudioSource? ThrowSound;

    /// <summary>Played when this hand's fork brings it something (the opponent's; the player's hits sound through the combo).</summary>
    public AudioSource? BiteSound;

    public override void OnStart()
    {
        player = GameObject.Name == ObjectNames.Player1 ? 1 : 0;
        Find(ObjectNames._Skins)?.BroadcastMessage(PlateReports.PlayerSkin, player, required: true);
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.Name == ObjectNames.emptyhit)
                emptyhit = child.GameObject;
            else if (child.GameObject.Name == ObjectNames.point)
                point = child.GameObject;
        }
        if (point is not null)
        {
            StartPos = point.Transform.Position;
            StartRot = point.Transform.Rotation;
        }
    }

    /// <summary>A tap: eats whatever the fork was still after, then throws at the tapped item or at the tap's point.</summary>
    public virtual void Tap(RaycastHit2D hit)
    {
        if (point is null)
            return;
        ThrowSound?.Play();
        if (vilka.Of(point) is { } flight)
        {
            // The previous target counts as eaten at once, wherever the fork was.
            if (flight.TargetAlive)
            {
                if (player == 1 && IsFood(flight.go!))
                    Progress.Learn(Store, Progress.LearntEatAtOnce);
                flight.go!.BroadcastMessage(PlateMessages.GetScore, player, required: false);
            }
            flight.Remove();
        }
        ResetFork();

        var item = hit.GameObject;
        if (item is not null && IsFood(item))
        {
            if (player == 1)
                Progress.Learn(Store, Progress.LearntTap);
            if (item.GetComponent<OnFood>() is { } food)
                food.DeathPoint = item.Transform.Position;
            Throw(item);
            return;
        }

        Find(ObjectNames.sound_vilka)?.GetComponent<AudioSource>()?.Play();
        if (emptyhit is null)
            return;
        emptyhit.Transform.Position = new Vector3(hit.Point.X, hit.Point.Y, 0);
        Throw(emptyhit);
    }

    /// <summary>A bot's choice: throws at it, unless the fork is already out (then the choice is lost).</summary>
    public virtual void BotDo(GameObject? item)
    {
        if (point is null)
            return;
        // The fork jumps back to its start even mid-flight; a flight then goes on from there.
        ResetFork();
        if (vilka.Of(point) is not null)
            return;
        var target = item is not null && IsFood(item) ? item : emptyhit;
        if (target is not null)
            Throw(target);
    }

    private static bool IsFood(GameObject obj) => obj.Tag is Tags.Eat or Tags.EatBad;

    private void ResetFork()
    {
        point!.Transform.Position = StartPos;
        point.Transform.Rotation = StartRot;
    }

    private void Throw(GameObject target)
    {
        point!.AddComponent<vilka>();
        point.BroadcastMessage(PlateMessages.ToTarget, target, required: true);
    }
}
