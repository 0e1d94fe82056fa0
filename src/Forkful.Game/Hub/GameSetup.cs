using Forkful.Runtime;

namespace Forkful.Game.Hub;

/// <summary>Which picture an item takes: the game's own target kind or another one.</summary>
public enum virusType
{
    GoodVirus = 0,
    BadVirus = 1,
}

/// <summary>One target kind.</summary>
public sealed class VirusData
{
    public Sprite? _sprite;
    public Sprite? Sprite => _sprite;
}

/// <summary>One row of the combo table.</summary>
public sealed class ComboSetting
{
    public string _name = "";
    public int _maxCombo;
    public Color _textColor = Color.White;
    public AudioClip? _audio;
    public float _audioPitchBase = 1f;
    public float _audioPitchMultiplier = 0.1f;

    public string Name => _name;
    public int MaxCombo => _maxCombo;
    public Color TextColor => _textColor;
    public AudioClip? Audio => _audio;
    public float AudioPitch => _audioPitchBase;
    public float AudioPitchMultiplier => _audioPitchMultiplier;
}

/// <summary>What one hit of a combo looks and sounds like: a value, so that asking for it every hit allocates nothing.</summary>
public readonly struct ComboData(Color textColor, AudioClip? audio, float pitch)
{
    public Color TextColor { get; } = textColor;
    public AudioClip? Audio { get; } = audio;
    public float Pitch { get; } = pitch;
}

/// <summary>
/// The game's settings: tuning values read by everyone through <see cref="Instance"/>, set once when the game's
/// data is loaded (<see cref="GameSetupLoader"/>). A fresh object holds the defaults of a new settings asset.
/// </summary>
public sealed class GameSetup
{
    public string _assetName = "GameSetup";
    public int _baseLevelBeatReward = 50;
    public int _wheelCost = 200;

    /// <summary>What two tablets cost in gems, on the first screen and in the shop.</summary>
    public int _tabletsCost = 15;

    /// <summary>What switching the adverts off costs in gems.</summary>
    public int _noAdsCost = 2000;
    public ComboSetting[] _comboSettings = [];
    public float _comboTime = 1f;
    public int _scorePerVirus = 100;
    public int _extraScorePerCombo = 5;
    public int _comboScoreMultiplierCap = 5;
    public int _scoreGoldRewardFrequency = 100;
    public int _scoreGoldRewardAmount = 100;
    public Color[] _levelColors = [];
    public int _rushModeStartCombo = 3;
    public bool _rushModeChangeColors = true;
    public Keyframes<Color>? _rushModeColorAnimation;
    public Keyframes<float>? _rushModeZoomAnimation;
    public float _rushAnimationSpeed = 2f;
    public AudioClip? _winCoinsAudio;
    public VirusData[] _viruses = [];
    public GameObject? _farmPowerup;

    /// <summary>The power-up template by name, looked up in <see cref="_templates"/> when <see cref="_farmPowerup"/> is empty.</summary>
    public string _farmPowerupTemplate = "";
    public GameTemplates? _templates;
    public float _farmPowerupSpawnRange = 1f;
    public float _farmPowerupSpawnRate = 0.05f;
    public float _farmBotMinDelay = 0.5f;
    public float _farmBotMaxDelay = 1f;
    public float _farmBotLifetime = 3f;
    public int _gamesPerAd = 3;
    public string _gameScene = SceneNames.Game;
    public string _shopScene = SceneNames.Shop;
    public string _rouletteScene = SceneNames.Roulette;
    public int _coinEffectValue = 10;

    /// <summary>Taps on the shop's hidden reset control that do nothing; the next one resets.</summary>
    public int _resetThreshold = 9;

    private sealed class Slot
    {
        public GameSetup? Value;

        /// <summary>Fresh defaults, made the first time they are asked for while no settings are enabled.</summary>
        public GameSetup? Defaults;
    }

    /// <summary>The enabled settings of the engine running on this thread, or none before they are loaded.</summary>
    public static GameSetup? Instance => Engine.CurrentOrNull?.Globals.Get<Slot>().Value;

    /// <summary>The enabled settings of the engine running on this thread, or its own fresh defaults while there are none.</summary>
    public static GameSetup Current
    {
        get
        {
            var slot = Engine.Current.Globals.Get<Slot>();
            return slot.Value ?? (slot.Defaults ??= new GameSetup());
        }
    }

    /// <summary>Makes these the engine's settings.</summary>
    public void Enable(Engine engine)
    {
        engine.Log.Info("Initializing GameSetup...");
        engine.Globals.Get<Slot>().Value = this;
        engine.Log.Info($"{_assetName} ({nameof(GameSetup)}) was loaded");
    }

    /// <summary>
    /// The colour, sound and pitch of combo number <paramref name="comboNumber"/> (1 for the first hit): the first
    /// row whose maximum reaches the number, or the last row beyond every maximum, where the pitch keeps rising.
    /// </summary>
    public ComboData GetComboSetting(int comboNumber)
    {
        var rows = _comboSettings;
        if (rows.Length == 0)
            return new ComboData(Color.White, null, 1f); // a table the loader would refuse: a plain white, silent hit
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i].MaxCombo >= comboNumber)
                return ComboSettingToData(rows[i], comboNumber, i == 0 ? 0 : rows[i - 1].MaxCombo);
        }
        return ComboSettingToData(rows[^1], comboNumber, rows.Length == 1 ? 0 : rows[^2].MaxCombo);
    }

    /// <summary>
    /// True for a combo number that opens a row of the combo table after the first (with rows up to 2, 5 and 9: the
    /// 3rd, 6th and 10th hit): the hits a praise greets.
    /// </summary>
    public bool OpensComboRow(int comboNumber)
    {
        var rows = _comboSettings;
        for (int i = 1; i < rows.Length; i++)
        {
            if (comboNumber == rows[i - 1].MaxCombo + 1)
                return true;
        }
        return false;
    }

    /// <summary>One row's result: the pitch rises by the row's multiplier for every combo number past the row's first.</summary>
    public static ComboData ComboSettingToData(ComboSetting setting, int comboNumber, int previousMaxCombo) =>
        new(setting.TextColor, setting.Audio,
            setting.AudioPitch + setting.AudioPitchMultiplier * (float)(comboNumber - previousMaxCombo - 1));

    public string AssetName => _assetName;

    public int BaseLevelBeatReward => _baseLevelBeatReward;
    public int WheelCost => _wheelCost;
    public int TabletsCost => _tabletsCost;
    public int NoAdsCost => _noAdsCost;
    public IReadOnlyList<ComboSetting> ComboSettings => _comboSettings;
    public float ComboTime => _comboTime;
    public int ScorePerVirus => _scorePerVirus;
    public int ExtraScorePerCombo => _extraScorePerCombo;
    public int ComboScoreMultiplierCap => _comboScoreMultiplierCap;
    public int ScoreGoldRewardFrequency => _scoreGoldRewardFrequency;
    public int ScoreGoldRewardAmount => _scoreGoldRewardAmount;
    public IReadOnlyList<Color> LevelColors => _levelColors;
    public int RushModeStartCombo => _rushModeStartCombo;
    public bool RushModeChangeColors => _rushModeChangeColors;
    public Keyframes<Color>? RushModeColorAnimation => _rushModeColorAnimation;
    public Keyframes<float>? RushModeZoomAnimation => _rushModeZoomAnimation;
    public float RushAnimationSpeed => _rushAnimationSpeed;
    public AudioClip? WinCoinsAudio => _winCoinsAudio;
    public IReadOnlyList<VirusData> Viruses => _viruses;
    public GameObject? FarmPowerup =>
        _farmPowerup ?? (_farmPowerupTemplate.Length > 0 ? _templates?.Get(_farmPowerupTemplate) : null);
    public float FarmPowerupSpawnRange => _farmPowerupSpawnRange;
    public float FarmPowerupSpawnRate => _farmPowerupSpawnRate;
    public float FarmBotMinDelay => _farmBotMinDelay;
    public float FarmBotMaxDelay => _farmBotMaxDelay;
    public float FarmBotLifetime => _farmBotLifetime;
    public int GamesPerAd => _gamesPerAd;
    public string GameScene => _gameScene;
    public string ShopScene => _shopScene;
    public string RouletteScene => _rouletteScene;
    public int CoinEffectValue => _coinEffectValue;
    public int ResetThreshold => _resetThreshold;
}
