using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Game.Bridge;

/// <summary>
/// Beside the game manager: at the end of every game, won or lost, asks the reward dispatcher for an interstitial,
/// which it grants only when adverts are on and the last one is long enough ago.
/// </summary>
public class ShowAdsBetweenGames : Behaviour
{
    [NotCloned] private GameManager? _game;

    public override void OnCreate()
    {
        _game = GetComponent<GameManager>() ?? GameManager.Instance;
        if (_game is not null)
            _game.OnGameStateChange += GameState;
    }

    public override void OnDestroy()
    {
        if (_game is not null)
            _game.OnGameStateChange -= GameState;
    }

    public virtual void GameState(gameState state)
    {
        if (state is gameState.Win or gameState.Loose)
            Find(ObjectNames.NotDestruct)?.GetComponent<ADSBilling>()?.ShowADS();
    }
}
