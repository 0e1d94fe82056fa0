using System.Numerics;
using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// An item on the plate. When a hand has eaten it, "GetScore" arrives with the eater's player number (1 the
/// player, 0 the opponent) and the item settles the consequences by its tag: good food ("Eat") moves the boss
/// meter, counts into the player's combo and disappears; a bad item ("EatBad") costs a tablet, or the level when
/// no tablet is left, and disappears too. Any other tag is left alone. A player's hit that takes the combo into a
/// new row of the combo table is greeted with the praise text (<see cref="WoW"/>).
/// </summary>
public class OnFood : Behaviour
{
    /// <summary>The item's weight on the boss meter, set with the food template.</summary>
    public int score;

    /// <summary>Where the item was when the player tapped it; the origin of the points text and the gem effect.</summary>
    public Vector3 DeathPoint;

    /// <summary>The praise-text template that <see cref="WoW"/> clones.</summary>
    public GameObject? GreatText;

    /// <summary>The junk's clunk, played beside the tablet's gulp when a tablet pays for a bad item.</summary>
    public AudioSource? BadSound;

    // Set once the item has been eaten: two forks (or a fork and a cut-short tap) can reach it in one frame,
    // before its destruction has taken effect, and it must count only once.
    [NotCloned] private bool _eaten;

    public override void OnStart()
    {
    }

    /// <summary>The item has been eaten by hand <paramref name="player"/>.</summary>
    public virtual void GetScore(int player)
    {
        if (_eaten)
            return;
        if (Tag == Tags.Eat)
        {
            _eaten = true;
            Engine.MainCamera?.GameObject.BroadcastMessage(PlateReports.BossEatScore, new Vector2(player, score), required: true);
            if (player == 1 && GameManager.Instance is { } manager)
            {
                manager.DoCombo(DeathPoint);
                if (GameSetup.Instance?.OpensComboRow(manager.CurrentCombo) == true)
                    WoW();
            }
            GameObject.BroadcastMessage(PlateMessages.Eaten, required: false);
            Destroy(GameObject);
        }
        else if (Tag == Tags.EatBad)
        {
            _eaten = true;
            // Whichever hand ate it, the player pays; what was paid for is shown by the tablet's and the defeat's moments.
            LastJunk.Of(Engine).Eaten(GameObject, DeathPoint == Vector3.Zero ? null : DeathPoint);
            int tablets = Store.GetInt(Progress.Tablets);
            if (tablets <= 0)
            {
                Engine.MainCamera?.GameObject.BroadcastMessage(PlateReports.Defeat, required: true);
            }
            else
            {
                BadSound?.Play();
                Find(ObjectNames.sound_tablets)?.GetComponent<AudioSource>()?.Play();
                Store.SetInt(Progress.Tablets, tablets - 1);
                // The count shows the new number by itself; the pulse makes the spend felt.
                Find(ObjectNames.t_tablets)?.AddComponent<ScaleUpPong>();
            }
            Destroy(GameObject);
        }
    }

    /// <summary>Shows the praise text, unless one is showing already.</summary>
    public virtual void WoW()
    {
        if (Find(ObjectNames.GreatTextClone) is not null || GreatText is null)
            return;
        Engine.Instantiate(GreatText, GreatText.Transform.Position, GreatText.Transform.Rotation);
    }
}
