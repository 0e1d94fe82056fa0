using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// One stage's plate. On its first frame it lays the stage's food out on its places in shuffled order, good food
/// ("Eat") into the container "Tarelka", everything else into "TarelkaBad"; then it slides in from the right,
/// announces its arrival with "LevelStarted", waits for its good food to run out, slides out to the left, asks for
/// the next stage with "StageUp" and is gone half a second later. Bad items never hold a stage back.
/// <para>The containers are renamed as the plate goes: "oldTarelka"/"oldTarelkaBad" once the food is laid out (the
/// bots aim at the first child of "oldTarelka"), and the good one "oooldTarelks" when the plate is found empty, so
/// the next plate's containers can take the names while this one is still leaving.</para>
/// </summary>
public class TarelkaClass : Behaviour
{
    /// <summary>Speed of the slide in and out, in world units per second.</summary>
    public const float SlideSpeed = 40f;

    /// <summary>At most this many items are laid out on one plate.</summary>
    public const int MaxItems = 17;

    /// <summary>The place markers; only their world x and y are used. Shuffled in place before each layout.</summary>
    internal List<GameObject?> Place = [];

    internal GameObject? Tarelka;
    internal GameObject? TarelkaBad;

    /// <summary>0 sliding in, 1 in play, 2 emptied, 3 leaving.</summary>
    public int side;

    public override void OnStart()
    {
        Tarelka = Find(ObjectNames.Tarelka);
        TarelkaBad = Find(ObjectNames.TarelkaBad);
        GetComponent<AudioSource>()?.Play();
        GenerateEat();
    }

    public override void OnFixedUpdate()
    {
        float t = Time.DeltaTime;
        var tr = Transform;

        if (side == 0)
        {
            float x = tr.Position.X;
            if (x > 0)
            {
                tr.SetX(x - SlideSpeed * t);
            }
            else
            {
                Tell(PlateReports.LevelStarted);
                side = 1;
                tr.SetX(0);
            }
        }

        if (side == 1)
            CheckZeroFood();

        if (side == 2 || side == 3)
        {
            tr.SetX(tr.Position.X - SlideSpeed * t);
            Destroy(GameObject, 0.5f);
            if (side == 2)
            {
                if (Find(ObjectNames.oldTarelka) is { } emptied)
                    emptied.Name = "oooldTarelks";
                Tell(PlateReports.StageUp);
            }
            side = 3;
        }
    }

    /// <summary>The plate is empty once its good-food container has no children left.</summary>
    public virtual void CheckZeroFood()
    {
        if (Tarelka is not null && Tarelka.Transform.ChildCount == 0)
            side = 2;
    }

    /// <summary>
    /// Shuffles the places: every index swaps with one drawn from 0 to n − 2, so the last place only moves on the
    /// last swap and the order is not uniform.
    /// </summary>
    public virtual void MixArray()
    {
        int n = Place.Count;
        for (int i = 0; i < n; i++)
        {
            int j = Random.Range(0, n - 1);
            (Place[i], Place[j]) = (Place[j], Place[i]);
        }
    }

    /// <summary>Clones the stage's food onto the shuffled places, up to the first empty entry and at most 17 items.</summary>
    public virtual void GenerateEat()
    {
        var food = Engine.MainCamera?.GetComponent<IPlateLevel>()?.StageFood;
        MixArray();

        if (food is not null)
        {
            for (int k = 0; k < MaxItems && k < food.Count; k++)
            {
                if (food[k] is not { } template)
                    break;
                if (k >= Place.Count || Place[k] is not { } place)
                    break;

                var item = Engine.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
                var at = place.Transform.Position;
                item.Transform.Position = new Vector3(at.X, at.Y, item.Transform.Position.Z - 0.001f * k);
                item.Transform.LocalAngleZ = Random.Range(0, 360);
                var container = item.Tag == Tags.Eat ? Tarelka : TarelkaBad;
                if (container is not null)
                    item.Transform.SetParent(container.Transform, worldPositionStays: true);
            }
        }

        if (Tarelka is not null)
            Tarelka.Name = ObjectNames.oldTarelka;
        if (TarelkaBad is not null)
            TarelkaBad.Name = "oldTarelkaBad";
    }

    private void Tell(Message message) => Engine.MainCamera?.GameObject.BroadcastMessage(message);
}
