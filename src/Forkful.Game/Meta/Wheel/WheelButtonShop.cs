using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>
/// The shop's button that opens the prize wheel: with at least the wheel's price in gems it spends them and loads
/// the wheel's scene; with fewer it only pulses the gem counter. A scene the game does not have costs nothing
/// (the load's warning names it).
/// </summary>
public class WheelButtonShop : Behaviour
{
    /// <summary>The gem counter it swells when the purse is short, set with the scene.</summary>
    public GameObject? GemCounter;

    public override void OnStart() => GetComponent<Button>()?.AddListener(TryOpenWheel);

    public virtual void TryOpenWheel()
    {
        var setup = GameSetup.Current;
        int cost = setup.WheelCost;
        if (!Engine.Scenes.Has(setup.RouletteScene))
        {
            Engine.Scenes.Load(setup.RouletteScene);
            return;
        }
        if (GameManager.PlayerGold >= cost)
        {
            GameManager.AddGoldNoEffects(-cost);
            Engine.Scenes.Load(setup.RouletteScene);
            return;
        }
        GemCounter?.AddComponent<Plate.ScaleUpPong>();
    }
}
