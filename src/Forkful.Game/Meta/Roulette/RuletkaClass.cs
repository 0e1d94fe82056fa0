using Forkful.Game.Hub;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>
/// Runs the roulette "ruletka", reached after every fifth level won and with the daily gift. The first tap after
/// 0.7 seconds sets the wheel turning; a second tap, or four seconds, stops it at a drawn angle whose sector pays
/// gems, tablets, a hand or a fork (after levels 5, 10, 15 and 20 the angle is scripted towards a skin). Two seconds
/// later the camera glides down to the prize, and a tap there leaves for the shop when a skin was won, else for the game.
/// <para>Not to be confused with <see cref="Roulette"/>, the prize wheel of the shop, in Meta/Wheel.</para>
/// </summary>
public class RuletkaClass : Behaviour
{
    /// <summary>The camera's height over the prize display.</summary>
    public const float PrizeViewY = -7.5f;

    public GameObject? Ruletka;

    /// <summary>The chime of the prize, as the stop brings it in.</summary>
    public AudioSource? PrizeSound;
    public GameObject? prize;
    public float timer;
    public int trig;
    public int level;
    public int GoShop;

    public override void OnStart()
    {
        prize = Find(ObjectNames.prize);
        level = Store.GetInt(Progress.Level) - 1;
    }

    public override void OnUpdate()
    {
        timer += Time.DeltaTime;
        if (Input.Pressed && timer > 0.7f)
        {
            if (trig == 1)
                StopWheel();
            if (trig == 0)
            {
                if (Ruletka?.GetComponent<RotateZ>() is { } turn)
                    turn.Enabled = true;
                trig = 1;
                Engine.Destroy(Find(ObjectNames.t_tap));
                Find(ObjectNames.t_tap2)?.Transform.SetX(Places.Shown);
                timer = 1;
                return;
            }
        }
        if (timer > 5 && trig == 1)
            StopWheel();
        if (timer > 1002 && Engine.MainCamera is { } camera)
        {
            var t = camera.Transform;
            if (t.Position.Y > PrizeViewY)
            {
                t.SetY(t.Position.Y - 10 * Time.DeltaTime);
            }
            else
            {
                t.SetY(PrizeViewY);
                if (Input.Pressed)
                    Engine.Scenes.Load(GoShop == 0 ? SceneNames.Game : SceneNames.Shop);
            }
        }
    }

    /// <summary>The wheel stops where it is drawn to, whatever angle it had reached.</summary>
    private void StopWheel()
    {
        Engine.Destroy(Ruletka?.GetComponent<RotateZ>());
        LevelBonus();
    }

    /// <summary>
    /// Draws the wheel's angle (from 0.01 to 314, drawn once more in a skin sector, so skins come up less often than
    /// their share of the circle; scripted after levels 5, 10, 15 and 20), turns the wheel there and pays its sector.
    /// </summary>
    public virtual void LevelBonus()
    {
        timer = 1000;
        trig = 2;
        float x = Random.Range(0.01f, 314f);
        if (x > 45 && x < 90)
            x = Random.Range(0.01f, 314f);
        if (x > 270 && x < 315)
            x = Random.Range(0.01f, 314f);
        if (level is 5 or 15)
            x = 62 + Random.Range(-20, 20);
        else if (level is 10 or 20)
            x = 292 + Random.Range(-20, 20);
        if (Ruletka is not null)
            Ruletka.Transform.AngleZ = x;
        Prize_Pic(x);
        Engine.Destroy(Find(ObjectNames.t_tap2));
        Find(ObjectNames.t_congrats)?.Transform.SetX(Places.Shown);
    }

    /// <summary>Brings the prize of the angle's sector into view and pays it.</summary>
    public virtual void Prize_Pic(float rot)
    {
        PrizeSound?.Play();
        var sector = RouletteSectors.Of(rot);
        if (sector.PrizeX is { } x)
            prize?.Transform.SetX(x);
        Find(ObjectNames.t_prize_amount).SetText(sector.Caption.In(Engine));
        switch (sector.Prize)
        {
            case RoulettePrize.Gems:
                if (GameManager.Instance is { } manager)
                    manager.PayReward(sector.Amount, Transform.Position);
                else
                    GameManager.AddGoldNoEffects(sector.Amount);
                break;
            case RoulettePrize.Tablets:
                Store.SetInt(Progress.Tablets, Progress.Plus(Store.GetInt(Progress.Tablets), sector.Amount));
                break;
            case RoulettePrize.Hand:
                SkinApplyHand(1);
                break;
            case RoulettePrize.Fork:
                SkinApplyVilka(3);
                break;
        }
    }

    /// <summary>A hand skin, owned or not: hand 3 after level 5, 2 after 10 and 15, 4 after 20, else one from 2 up.</summary>
    public virtual void SkinApplyHand(int prz) =>
        ApplySkin("100-hand", c => c.Hands, Progress.HandKey, Progress.CurHand);

    /// <summary>A fork skin, owned or not: the same numbers after the same levels, else one from 2 up.</summary>
    public virtual void SkinApplyVilka(int prz) =>
        ApplySkin("200-vilka", c => c.Vilki, Progress.ForkKey, Progress.CurVilka);

    /// <summary>
    /// Owns and wears skin n of the pictures on the display's object <paramref name="display"/> (its collection's list
    /// of one kind), shows its picture there and sends the last tap to the shop. The random number is drawn even when
    /// the level decides.
    /// </summary>
    private void ApplySkin(string display, Func<CollectionItems, List<Sprite?>> kind, Func<int, string> ownKey, string wornKey)
    {
        var picture = Find(display);
        var sprites = picture?.GetComponent<CollectionItems>() is { } collection ? kind(collection) : [];
        int r = Random.Range(2, sprites.Count);
        int n = level switch
        {
            20 => 4,
            10 or 15 => 2,
            5 => 3,
            _ => r,
        };
        Store.SetInt(ownKey(n), 1);
        Store.SetInt(wornKey, n);
        if (picture?.GetComponent<SpriteRenderer>() is { } renderer && n >= 0 && n < sprites.Count)
            renderer.Sprite = sprites[n];
        GoShop = 1;
    }
}
