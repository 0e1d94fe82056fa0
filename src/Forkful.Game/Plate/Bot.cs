using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// The boss-stage opponent's brain, on the opponent's hand template. At intervals it picks the first good item
/// still on the current plate and sends it to its own hand as "BotDo". The pace is 0.8 s between choices, minus
/// a whole second for every 250 levels the player has reached, give or take a little, and never under 0.15 s.
/// </summary>
public class Bot : Behaviour
{
    private const float Floor = 0.15f;

    /// <summary>The opponent names to pick from, set with the template.</summary>
    public List<string> BotName = [];

    /// <summary>Time left until the next choice, in seconds.</summary>
    public float timer;

    /// <summary>The base interval between choices, in seconds.</summary>
    public float timer_eat;

    public override void OnStart()
    {
        float x = 0.8f - Store.GetInt(Progress.Level) / 250;
        timer = x * 0.5f;
        timer_eat = x;
        if (BotName.Count > 0)
            Find(ObjectNames.t_botname).SetText(BotName[Random.Range(0, BotName.Count)]);
    }

    public override void OnUpdate()
    {
        timer -= Time.DeltaTime;
        if (timer >= 0)
            return;
        timer = MathF.Max(timer_eat + Random.Range(-0.41f, 0.31f), Floor);
        if (BotChoice.NextItem(Engine) is { } item)
            BroadcastMessage(PlateMessages.BotDo, item, required: true);
    }

    /// <summary>Sets the base interval between choices.</summary>
    public virtual void SetBotSpeed(float t) => timer_eat = t;
}

/// <summary>What a bot goes for: the first good item of the current plate.</summary>
internal static class BotChoice
{
    /// <summary>
    /// The first direct child of the current plate's good-food container "oldTarelka"; none between plates or when
    /// its good food is gone. Items enter the container in the order of the stage's food list, so a bot always goes
    /// for the earliest listed item still on the plate.
    /// </summary>
    public static GameObject? NextItem(Engine engine)
    {
        var plate = engine.Find(ObjectNames.oldTarelka);
        return plate is { Transform.ChildCount: > 0 } ? plate.Transform.GetChild(0).GameObject : null;
    }
}
