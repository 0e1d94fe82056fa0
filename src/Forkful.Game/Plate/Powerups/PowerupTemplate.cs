using System.Numerics;
using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// The power-up that may appear on the plate at the start of a level: a "powerup" picture, tagged as good food
/// so that the fork and the nano bots can take it, with a round collider and the food's scoring, so that a hand that
/// brings it home eats it like any good item. Eaten, it lets <see cref="SwarmSize"/> nano bots loose (a "nanobot"
/// picture each) that hunt good food for the player for a few seconds.
/// </summary>
public static class PowerupTemplate
{
    public const string Name = "Powerup";
    public const string BotName = "NanoBot";

    /// <summary>How many nano bots one power-up lets loose.</summary>
    public const int SwarmSize = 3;

    /// <summary>How much bigger than its picture a nano bot is drawn.</summary>
    private const float BotScale = 1.5f;

    /// <summary>Sorting orders: over the food, the bots over the power-up.</summary>
    private const int Order = 5;

    public static GameObject Build(Engine engine)
    {
        var t = engine.CreateTemplate(Name);
        t.Tag = Tags.Eat;
        var media = GameMedia.Of(engine);
        media.TryGetSprite("powerup", out var sprite);
        t.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = Order;
        });
        t.AddComponent<CircleCollider2D>(c => c.Radius = 0.35f);
        t.AddComponent<OnFood>(f => f.score = 1);
        var bot = BuildBot(engine, media);
        // The settings' power-up is kept for the run (GameTemplates), and every power-up cloned from it clones the
        // bot: the bot's template has to outlive scene loads as well.
        engine.DontDestroyOnLoad(bot);
        t.AddComponent<FarmPowerup>(p =>
        {
            p._bot = bot;
            p._spawnAmount = SwarmSize;
        });
        return t;
    }

    /// <summary>
    /// The nano bot: it comes in from just outside the sides of the view, fast enough to eat two or three items in
    /// its four seconds of hunting, and is gone after five.
    /// </summary>
    private static GameObject BuildBot(Engine engine, IMediaCatalog media)
    {
        var bot = engine.CreateTemplate(BotName);
        media.TryGetSprite("nanobot", out var sprite);
        bot.Transform.LocalScale = new Vector3(BotScale, BotScale, 1);
        bot.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = Order + 1;
        });
        bot.AddComponent<NanoBot>(b =>
        {
            b._spawnDistance = 3.3f;
            b._maxSpeed = 4.5f;
            b._acceleration = 9f;
            b._drag = 0.8f;
            b._damageRange = 0.4f;
            b._chaceDuration = 4f;
            b._lifespan = 5f;
        });
        return bot;
    }
}
