using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Game.Hub;

/// <summary>
/// The power-up that may appear on the plate at the start of a level: a "powerup" picture, tagged as good food
/// so that the fork and the bots can take it, with a round collider and the food's scoring, so that a hand that
/// brings it home eats it like any good item. What it does when eaten comes with the nano bots, which may register
/// their own builder under <see cref="Name"/>.
/// </summary>
public static class PowerupTemplate
{
    public const string Name = "Powerup";

    public static GameObject Build(Engine engine)
    {
        var t = engine.CreateTemplate(Name);
        t.Tag = "Eat";
        GameMedia.Of(engine).TryGetSprite("powerup", out var sprite);
        t.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = 5;
        });
        t.AddComponent<CircleCollider2D>(c => c.Radius = 0.35f);
        t.AddComponent<OnFood>(f => f.score = 1);
        return t;
    }
}
