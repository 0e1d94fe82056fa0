using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Plate;

#pragma warning disable CS8981 // the fork's flight keeps the game's own lower-case name
/// <summary>
/// One throw of a fork. The hand adds it to its fork and aims it with "ToTarget"; the flight then runs three legs:
/// out to the target (step 1), back to the hand's eating spot "m2" with the picked-up item (step 2), and home to
/// the rest spot "m1" (step 3), after which it removes itself. Each frame the fork covers min(1, speed × t) of the
/// remaining way and has arrived below 0.3 units. A miss, or a target that vanished on the way, skips step 2.
/// </summary>
public class vilka : Behaviour
#pragma warning restore CS8981
{
    private const float ArriveDistance = 0.3f;

    /// <summary>Always the fork itself: each frame it moves on from where it is.</summary>
    public Transform? startMarker;

    /// <summary>The point the fork is flying to now.</summary>
    public Vector3 endMarker;

    public float speed = 18;

    /// <summary>The target: a food item or the hand's "emptyhit".</summary>
    public GameObject? go;

    /// <summary>0 not yet aimed, 1 flying out, 2 bringing the item to "m2", 3 returning to "m1".</summary>
    public int step;

    /// <summary>1 when the fork belongs to "Player1", else 0.</summary>
    public int player;

    /// <summary>World x and y of the hand's "m1" and "m2", taken on the flight's first frame.</summary>
    public Vector2 m1;
    public Vector2 m2;

    [NotCloned] private bool _removed;

    /// <summary>The target's generation when it was aimed at: a food item eaten on the way may be recycled into another.</summary>
    [NotCloned] private int _goGeneration;

    /// <summary>The target is still the one aimed at, not eaten (nor made again into another item) meanwhile.</summary>
    public bool TargetAlive => go.Alive(_goGeneration);

    /// <summary>True once the flight has ended; it no longer moves the fork, though the component lingers to the frame's end.</summary>
    public bool Removed => _removed || IsDestroyed;

    /// <summary>The flight the fork is on now, or none.</summary>
    public static vilka? Of(GameObject? fork)
    {
        if (fork is null)
            return null;
        var components = fork.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is vilka v && !v.Removed)
                return v;
        }
        return null;
    }

    /// <summary>Ends the flight at once: it gets no more frames and ignores later aims.</summary>
    public void Remove()
    {
        if (_removed)
            return;
        _removed = true;
        Enabled = false;
        Destroy(this);
    }

    public override void OnStart()
    {
        if (step == 0)
        {
            // Never aimed: nothing to fly to, and the hand must not be left waiting for it.
            Remove();
            return;
        }
        speed = 18;
        var hand = Transform.Parent;
        player = hand is not null && hand.GameObject.Name == ObjectNames.Player1 ? 1 : 0;
        if (hand is null)
            return;
        foreach (var child in hand.Children)
        {
            var p = child.Position;
            if (child.GameObject.Name == ObjectNames.m1)
                m1 = new Vector2(p.X, p.Y);
            else if (child.GameObject.Name == ObjectNames.m2)
                m2 = new Vector2(p.X, p.Y);
        }
    }

    public override void OnUpdate()
    {
        if (Removed)
            return;
        float t = Time.DeltaTime;

        if (step == 1)
        {
            float a = Angle - 100 * t;
            if (a > -100 && a < -30)
                a = -30;
            Angle = a;
            if (Move(t))
            {
                if (!TargetAlive || go!.Name == ObjectNames.emptyhit)
                {
                    step = 3;
                    endMarker = new Vector3(m1, 0);
                }
                else
                {
                    step = 2;
                    endMarker = new Vector3(m2, 0);
                    // The item leaves the plate and rides on the fork.
                    go.Transform.SetParent(Transform, worldPositionStays: true);
                }
            }
        }

        if (step == 2)
        {
            float a = Angle + 300 * t;
            if (a > 50 && a < 100)
                a = 50;
            Angle = a;
            if (Move(t))
            {
                step = 3;
                endMarker = new Vector3(m1, 0);
                if (TargetAlive && go!.Name != ObjectNames.emptyhit)
                {
                    Transform.Parent?.GameObject.GetComponent<OnPlayer>()?.BiteSound?.Play();
                    go.BroadcastMessage(PlateMessages.GetScore, player, required: true);
                    Engine.MainCamera?.GameObject.BroadcastMessage(PlateReports.GotEat, required: true);
                }
            }
        }

        if (step == 3)
        {
            float a = Angle;
            if (a > 0)
                a += 120 * t;
            if (a > -50 && a < 0)
                a = 0;
            Angle = a;
            if (Move(t))
            {
                Angle = 0;
                Remove();
            }
        }
    }

    /// <summary>Aims the flight: out to where <paramref name="target"/> stands now.</summary>
    public virtual void ToTarget(GameObject? target)
    {
        if (Removed)
            return;
        if (target is null)
        {
            Remove();
            return;
        }
        step = 1;
        go = target;
        _goGeneration = target.Generation;
        if (target.Name == ObjectNames.emptyhit)
            speed = 18;
        startMarker = Transform;
        endMarker = target.Transform.Position;
    }

    /// <summary>The fork's local z angle, signed (−180 to 180).</summary>
    private float Angle
    {
        get => Angles.Signed(Transform.LocalAngleZ);
        set => Transform.LocalAngleZ = value;
    }

    /// <summary>One step towards the end point; true when the fork has arrived.</summary>
    private bool Move(float t)
    {
        var fork = startMarker ?? Transform;
        var p = fork.Position;
        p += (endMarker - p) * MathF.Min(1, speed * t);
        fork.Position = p;
        return Vector3.Distance(fork.Position, endMarker) < ArriveDistance;
    }
}
