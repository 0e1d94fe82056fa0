using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>
/// The shop's button that opens the prize wheel: with at least the wheel's price in gems it spends them and loads
/// the wheel's scene, and the shop the wheel leaves for opens again on the page of <see cref="ReturnTab"/>; with
/// fewer it only pulses the gem counter. A scene the game does not have costs nothing (the load's warning names it).
/// </summary>
public class WheelButtonShop : Behaviour
{
    /// <summary>The gem counter it swells when the purse is short, set with the scene.</summary>
    public GameObject? GemCounter;

    /// <summary>The shop's tab whose page holds the button, set with the scene; none for the page the shop opens on.</summary>
    public string? ReturnTab;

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
            if (ReturnTab is { } tab)
                menu_buy.OpenNextOn(Engine, tab);
            Engine.Scenes.Load(setup.RouletteScene);
            return;
        }
        GemCounter?.AddComponent<Plate.ScaleUpPong>();
    }
}
