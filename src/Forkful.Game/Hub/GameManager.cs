using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Hub;

public enum gameState
{
    Menu = 0,
    Playing = 1,
    Win = 2,
    Loose = 3,
}

public delegate void d_gameState(gameState newState);

public delegate void d_dishReset();

/// <summary>The game manager's values that outlive a game scene: they live as long as the engine.</summary>
public sealed class GameManagerStatics
{
    public GameManager? _instance;
    public int _currentGamesPerAd;
    public Sprite? RewardIcon;
    public int TotalMissingTools;
    public int TotalMissingHands;
}

/// <summary>
/// The centre of the game scene: game state, score, combos, rush mode, gem payments, the interstitial count and
/// the power-up of a level. (Public surface in place; the full behaviour is being written.)
/// </summary>
public class GameManager : Behaviour
{
    public AudioSource? _comboAudio;
    public GameObject? _currentVirusContainer;
    public ScreenImage? _currentVirusIcon;
    public RichTextLabel? _scoreUp;
    public GameObject? t_score;
    public GameObject? t_score2;
    public GameObject? t_score_sdw;
    public GameObject? t_score_sdw2;
    public GameObject? t_bestscore;
    public ParticlesCollector? _coinsCollector;
    public SceneEvent _onMainScreen = new();
    public SceneEvent _onGameplayStart = new();

    public int _score;
    public int _currentCombo;
    public float _comboTimer;
    public int _accumulatedScoreFrequency;
    public Camera? _camera;
    public gameState _gameState = gameState.Menu;
    public int _consecutiveLoses;
    public int _correctVirus;

    public event d_gameState? OnGameStateChange;
    public event d_dishReset? OnDishReset;

    private static GameManagerStatics Statics => Engine.Current.Globals.Get<GameManagerStatics>();

    public static GameManager? Instance => Statics._instance is { IsDestroyed: false } gm ? gm : null;

    public static Sprite? RewardIcon
    {
        get => Statics.RewardIcon;
        set => Statics.RewardIcon = value;
    }

    public static int TotalMissingTools
    {
        get => Statics.TotalMissingTools;
        set => Statics.TotalMissingTools = value;
    }

    public static int TotalMissingHands
    {
        get => Statics.TotalMissingHands;
        set => Statics.TotalMissingHands = value;
    }

    public Camera? Camera => _camera;
    public int CorrectVirus => _correctVirus;
    public int ConsecutiveLoses => _consecutiveLoses;
    public gameState GameState => _gameState;

    public static int PlayerGold => Engine.Current.Store.GetInt("Gem");

    public override void OnCreate()
    {
        Engine.Globals.Get<GameManagerStatics>()._instance = this;
        _camera = Engine.MainCamera;
    }

    public virtual void StartGame()
    {
        _gameState = gameState.Playing;
        OnGameStateChange?.Invoke(_gameState);
    }

    public virtual void GameOver()
    {
        _gameState = gameState.Loose;
        OnGameStateChange?.Invoke(_gameState);
    }

    public virtual void Win()
    {
        _gameState = gameState.Win;
        OnGameStateChange?.Invoke(_gameState);
    }

    public virtual void DishReset() => OnDishReset?.Invoke();

    public virtual void DoCombo(Vector3 origin) => _ = origin;

    public void AddGold(int amount) => AddGold(amount, Vector3.Zero);

    public virtual void AddGold(int amount, Vector3 origin)
    {
        _ = origin;
        if (amount == 0)
            return;
        Store.SetInt("Gem", Store.GetInt("Gem") + amount);
    }

    public static void AddGoldNoEffects(int amount)
    {
        var store = Engine.Current.Store;
        store.SetInt("Gem", store.GetInt("Gem") + amount);
    }

    public virtual void PlayAudio(AudioClip? clip) => _ = clip;

    public virtual void PlayGoldAudio()
    {
    }
}

/// <summary>Plays the coin effect from a world point towards the gem counter. (Being written.)</summary>
public class ParticlesCollector : Behaviour
{
    public float _lifetimeByDistance = 0.1f;

    public virtual void Collect(Vector3 spawnPoint, int amount) => _ = (spawnPoint, amount);
}
