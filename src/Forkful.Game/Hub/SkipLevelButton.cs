using Forkful.Runtime;

namespace Forkful.Game.Hub;

/// <summary>
/// On a screen button (one is added when the object has none): a click asks the video ads manager for a video that
/// skips the level. The button is enabled exactly while the advert state is <see cref="state.Ready"/> and the player
/// has lost at least <see cref="_consecutiveLoses"/> games in a row; every refresh tells
/// <see cref="_onButtonEnabled"/> the new flag.
/// </summary>
public class SkipLevelButton : Behaviour
{
    /// <summary>Losses in a row before the button is enabled.</summary>
    public int _consecutiveLoses = 1;

    public SceneEvent<bool> _onButtonEnabled = new();

    [NotCloned] public Button? _button;
    [NotCloned] private AdsManager? _manager;
    [NotCloned] private GameManager? _game;

    public override void OnCreate()
    {
        _button = GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        _button.AddListener(SkipLevel);
        _manager = AdsManager.Instance;
        if (_manager is not null)
            _manager.OnStateChange += AdsState;
        _game = GameManager.Instance;
        if (_game is not null)
            _game.OnGameStateChange += GameState;
    }

    public override void OnStart() => Refresh();

    public override void OnDestroy()
    {
        if (_manager is not null)
            _manager.OnStateChange -= AdsState;
        if (_game is not null)
            _game.OnGameStateChange -= GameState;
    }

    public virtual void SkipLevel() => AdsManager.Instance?.SkipLevel();

    public virtual void AdsState(state newState) => Refresh();

    public virtual void GameState(gameState newState) => Refresh();

    public virtual void Refresh()
    {
        bool enabled = AdsManager.Instance is { State: state.Ready }
            && GameManager.Instance is { } gm && gm.ConsecutiveLoses >= _consecutiveLoses;
        if (_button is not null)
            _button.Interactable = enabled;
        _onButtonEnabled.Invoke(enabled);
    }
}
