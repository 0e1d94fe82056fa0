using System.Collections;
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
/// the power-up of a level. The level controller says when a game starts, is lost or won and when a dish is reset;
/// every hit of the player arrives through <see cref="DoCombo"/>.
/// </summary>
public class GameManager : Behaviour
{
    // Supplied with the scene.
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

    // Kept at run time.
    public int _score;
    public int _currentCombo;
    public float _comboTimer;
    public int _accumulatedScoreFrequency;
    public Camera? _camera;
    public float _originalZoom;
    public Color _gameplayColor;
    public Color _defaultColor;
    public AudioSource? _audio;
    public gameState _gameState = gameState.Menu;
    public int _consecutiveLoses;
    public int _correctVirus;
    public List<int> _potentialViruses = [];
    public GameObject? _powerUpInstance;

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
    public int Score => _score;
    public int CurrentCombo => _currentCombo;

    public static int PlayerGold => Engine.Current.Store.GetInt(Progress.Gem);

    /// <summary>The engine's settings; a manager without loaded settings works with the defaults of fresh ones.</summary>
    protected GameSetup Setup => GameSetup.Current;

    private NumericText? GemCounter => Find(ObjectNames.t_gem)?.GetComponent<NumericText>();

    public override void OnCreate()
    {
        Engine.Globals.Get<GameManagerStatics>()._instance = this;
        _camera = Engine.MainCamera;
        _audio = GetComponent<AudioSource>();
        _defaultColor = _camera?.BackgroundColor ?? Color.Black;
        _gameplayColor = _defaultColor;
        SetGameplayColor();
        _originalZoom = _camera?.OrthographicSize ?? 5f;
        _scoreUp?.GameObject.SetActive(false);
    }

    public override void OnStart()
    {
        _currentVirusContainer?.SetActive(false);
        t_bestscore.SetText(Numbers.Show(Store.GetInt(Progress.BestScore)));
        t_score.SetText("");
        CopyScoreText();
        GemCounter?.SetValue(Store.GetInt(Progress.Gem), true);
        _onMainScreen.Invoke();
        Time.TargetFrameRate = 60;
        StartRoutine(RushRoutine());
    }

    public override void OnFixedUpdate()
    {
        if (_currentCombo <= 0)
            return;
        _comboTimer -= Time.DeltaTime;
        if (_comboTimer <= 0)
            _currentCombo = 0;
    }

    public virtual void SetGameplayColor()
    {
        var colors = Setup.LevelColors;
        if (colors.Count > 0)
            _gameplayColor = colors[Random.Range(0, colors.Count)];
    }

    public virtual void StartGame()
    {
        _gameState = gameState.Playing;
        Statics._currentGamesPerAd++;
        SetGameplayColor();
        _currentVirusContainer?.SetActive(true);
        DestroyPowerUp();
        GenerateVirus();
        _onGameplayStart.Invoke();
        OnGameStateChange?.Invoke(_gameState);
    }

    public virtual void GameOver()
    {
        _gameState = gameState.Loose;
        _currentVirusContainer?.SetActive(false);
        DestroyPowerUp();
        ClearScore();
        _onMainScreen.Invoke();
        _consecutiveLoses++;
        TryShowAds();
        OnGameStateChange?.Invoke(_gameState);
    }

    public virtual void Win()
    {
        _gameState = gameState.Win;
        _currentVirusContainer?.SetActive(false);
        DestroyPowerUp();
        AddGold(Setup.BaseLevelBeatReward);
        ClearScore();
        _onMainScreen.Invoke();
        _consecutiveLoses = 0;
        TryShowAds();
        OnGameStateChange?.Invoke(_gameState);
    }

    /// <summary>Asks the ads manager for an interstitial at the end of every <see cref="GameSetup.GamesPerAd"/>-th game.</summary>
    public virtual void TryShowAds()
    {
        var statics = Statics;
        if (statics._currentGamesPerAd < Setup.GamesPerAd)
            return;
        statics._currentGamesPerAd = 0;
        AdsManager.Instance?.SkipableAd();
    }

    public virtual void DishReset()
    {
        DestroyPowerUp();
        if (_gameState != gameState.Playing)
            StartRoutine(spawnPowerUp());
        OnDishReset?.Invoke();
    }

    /// <summary>One hit of the player at <paramref name="origin"/>: combo, sound, floating points, score and score-interval gems.</summary>
    public virtual void DoCombo(Vector3 origin)
    {
        var setup = Setup;
        _currentCombo++;
        _comboTimer = setup.ComboTime;

        var data = setup.GetComboSetting(_currentCombo);
        if (_comboAudio is not null)
        {
            _comboAudio.Clip = data.Audio;
            _comboAudio.Pitch = data.Pitch;
            _comboAudio.Play();
        }

        int gain = setup.ScorePerVirus + setup.ExtraScorePerCombo * Math.Min(_currentCombo - 1, setup.ComboScoreMultiplierCap);
        ShowScoreUp(origin, gain, data.TextColor);

        // The run's score also lives in the store, for the defeat screen and the five-level bar.
        Store.SetInt(Progress.CurScore, Progress.Plus(Store.GetInt(Progress.CurScore), gain));
        if (_gameState is gameState.Win or gameState.Loose)
        {
            ScoreLateHit(origin, gain);
            return;
        }
        _score += gain;
        if (_score >= setup.ScoreGoldRewardFrequency * (_accumulatedScoreFrequency + 1))
        {
            _accumulatedScoreFrequency++;
            AddGold(setup.ScoreGoldRewardAmount, origin);
        }
        RefreshScoreUI();
    }

    /// <summary>
    /// A hit after the game has ended: the fork was still bringing the level's last item home when the plate,
    /// found empty, finished the level. The item belongs to the run that just ended, whose score (the store's)
    /// has taken it; the next game starts from 0 and without a combo, and the gems are paid as they always were
    /// for such a hit, as the first hit of a game pays them.
    /// </summary>
    private void ScoreLateHit(Vector3 origin, int gain)
    {
        _currentCombo = 0;
        if (gain >= Setup.ScoreGoldRewardFrequency)
            AddGold(Setup.ScoreGoldRewardAmount, origin);
    }

    public void AddGold(int amount) => AddGold(amount, Vector3.Zero);

    /// <summary>Pays gems: the counter shows the old purse and is told the new one, and coins fly from <paramref name="origin"/>.</summary>
    public virtual void AddGold(int amount, Vector3 origin)
    {
        if (amount == 0)
            return;
        int value = Setup.CoinEffectValue;
        Pay(amount, origin, value == 0 ? 0 : amount / value);
    }

    /// <summary>
    /// Pays a reward (a video's, a roulette prize) as <see cref="AddGold(int, Vector3)"/> does, with at least one coin
    /// however few gems it is, and rings the coin sound as its coins reach the counter (at once where there are no coins
    /// to fly). A hit's gems fly without it: the hit has its own sound.
    /// </summary>
    public virtual void PayReward(int amount, Vector3 origin)
    {
        if (amount == 0)
            return;
        int value = Setup.CoinEffectValue;
        if (_coinsCollector?.GetComponent<GemCounterFeed>() is { } feed && value != 0)
            feed.RingOnArrival();
        else
            PlayGoldAudio();
        Pay(amount, origin, value == 0 ? 0 : Math.Max(1, amount / value));
    }

    private void Pay(int amount, Vector3 origin, int coins)
    {
        int g = Store.GetInt(Progress.Gem);
        int purse = Progress.Plus(g, amount);
        var counter = GemCounter;
        if (counter is not null)
        {
            counter.SetValue(g);
            counter.SetFinalValue(purse);
        }
        Store.SetInt(Progress.Gem, purse);
        _coinsCollector?.Collect(origin, coins);
    }

    /// <summary>Adds to the purse without counter or coins; works without a manager, and a negative amount spends.</summary>
    public static void AddGoldNoEffects(int amount)
    {
        var store = Engine.Current.Store;
        store.SetInt(Progress.Gem, Progress.Plus(store.GetInt(Progress.Gem), amount));
    }

    public virtual void PlayAudio(AudioClip? clip)
    {
        if (_audio is null)
            return;
        _audio.Clip = clip;
        _audio.Play();
    }

    public virtual void PlayGoldAudio() => PlayAudio(Setup.WinCoinsAudio);

    /// <summary>The correct target kind of this game; nothing while the settings hold no kinds.</summary>
    public virtual VirusData? GetCorrectVirus()
    {
        var kinds = Setup.Viruses;
        return _correctVirus >= 0 && _correctVirus < kinds.Count ? kinds[_correctVirus] : null;
    }

    /// <summary>A random target kind other than the correct one; nothing when there is no other kind.</summary>
    public virtual VirusData? GetWrongVirus()
    {
        var kinds = Setup.Viruses;
        _potentialViruses.Clear();
        for (int i = 0; i < kinds.Count; i++)
        {
            if (i != _correctVirus)
                _potentialViruses.Add(i);
        }
        if (_potentialViruses.Count == 0)
            return null;
        return kinds[_potentialViruses[Random.Range(0, _potentialViruses.Count)]];
    }

    public virtual void GenerateVirus()
    {
        var kinds = Setup.Viruses;
        if (kinds.Count == 0)
            return;
        _correctVirus = Random.Range(0, kinds.Count);
        if (_currentVirusIcon is not null)
            _currentVirusIcon.Sprite = kinds[_correctVirus].Sprite;
    }

    public virtual void RefreshScoreUI()
    {
        t_score.SetNumber(_score);
        CopyScoreText();
    }

    /// <summary>Every frame: the camera's colour and view size ease towards the game's colour, or the rush animation (its zoom only without <see cref="PlayerChoices.ReducedMotion(Engine)"/>).</summary>
    public IEnumerator RushRoutine()
    {
        while (true)
        {
            RushStep();
            yield return null;
        }
    }

    private void RushStep()
    {
        var cam = _camera;
        if (cam is null || cam.IsDestroyed)
            return;
        var setup = Setup;
        float size = _originalZoom;
        var color = _gameState == gameState.Playing ? _gameplayColor : _defaultColor;
        if (_currentCombo >= setup.RushModeStartCombo)
        {
            float t = (float)(Time.TimeAsDouble * setup.RushAnimationSpeed % 1.0);
            // With less motion the colours still tell the rush; the view stays where it is.
            if (setup.RushModeZoomAnimation is { } zoom && !PlayerChoices.ReducedMotion(Engine))
                size = zoom.Evaluate(t);
            if (setup.RushModeChangeColors && setup.RushModeColorAnimation is { } gradient)
                color = gradient.Evaluate(t);
        }
        float k = Math.Min(1f, Time.DeltaTime * 5f);
        cam.BackgroundColor = Color.Lerp(cam.BackgroundColor, color, k);
        cam.OrthographicSize += (size - cam.OrthographicSize) * k;
    }

    /// <summary>Waits a second, then places the power-up on the plate with the settings' chance.</summary>
    public IEnumerator spawnPowerUp()
    {
        yield return Wait.Seconds(1f);
        var setup = Setup;
        float r = Random.Range(0f, 0.99f);
        if (r >= setup.FarmPowerupSpawnRate)
            yield break;
        var template = setup.FarmPowerup;
        var plate = Find(ObjectNames.PrefTarelkaClone);
        if (template is null || plate is null)
            yield break;
        float range = setup.FarmPowerupSpawnRange;
        var at = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), 0) * range;
        _powerUpInstance = Engine.Instantiate(template, at, template.Transform.Rotation, plate);
    }

    private void ShowScoreUp(Vector3 origin, int gain, Color color)
    {
        if (_scoreUp is null || _scoreUp.IsDestroyed || _camera is null || _camera.IsDestroyed)
            return;
        var template = _scoreUp.GameObject;
        var clone = Engine.Instantiate(template, _camera.WorldToScreen(origin), Transform.Rotation,
            template.Transform.Parent?.GameObject);
        clone.SetActive(true);
        if (clone.GetComponent<RichTextLabel>() is { } label)
        {
            label.ShowNumber(gain);
            label.Color = color;
        }
    }

    private void ClearScore()
    {
        _score = 0;
        _currentCombo = 0;
        _accumulatedScoreFrequency = 0;
        RefreshScoreUI();
    }

    private void CopyScoreText()
    {
        // The score as a number, so that the copies cost nothing while the score climbs.
        if (t_score.Text() is { Number: { } score })
        {
            t_score_sdw.SetNumber(score);
            t_score2.SetNumber(score);
            t_score_sdw2.SetNumber(score);
            return;
        }
        string text = t_score.Text()?.Text ?? "";
        t_score_sdw.SetText(text);
        t_score2.SetText(text);
        t_score_sdw2.SetText(text);
    }

    private void DestroyPowerUp()
    {
        if (_powerUpInstance is not null && !_powerUpInstance.IsDestroyed)
            Destroy(_powerUpInstance);
        _powerUpInstance = null;
    }
}
