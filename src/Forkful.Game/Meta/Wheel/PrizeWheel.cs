using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>
/// The prize wheel: on its first frame it fills its slots from the prize table, one entry each, at equal angles;
/// the spin button turns it, stops it (the winner is drawn by weight, brought to the top and paid) and claims the
/// prize, after which the wheel waits <see cref="_exitDelay"/> seconds and leaves for <see cref="_exitScene"/>.
/// Skin prizes the player can no longer get are replaced on the wheel by the table's first entry.
/// <para>The class keeps its name, Roulette, though it is the wheel of the shop; the roulette that follows every
/// fifth level is <see cref="RuletkaClass"/>, in Meta/Roulette.</para>
/// </summary>
public class Roulette : Behaviour
{
#pragma warning disable CS8981 // the wheel's states keep the game's own lower-case name
    public enum state
#pragma warning restore CS8981
    {
        Ready = 0,
        Spinning = 1,
        Stop = 2,
        Claimed = 3,
    }

    // Supplied with the scene.
    public RouletteChances? _chances;
    public Transform? _spinner;
    public float _spinSpeed = 30f;
    public RouletteItem? _rouletteItemPrefab;
    public int _numberOfItems = 8;
    public ScreenImage? _rewardIcon;
    public ScreenText? _rewardName;
    public SceneEvent _onSpin = new();
    public SceneEvent _onStop = new();
    public SceneEvent _onClaimReward = new();

    /// <summary>Raised when a gem prize has been paid into the purse.</summary>
    public SceneEvent _onGemsPaid = new();
    public string _exitScene = "";
    public float _exitDelay = 3f;
    public List<Color> _itemBackgrounds = [];
    public GameObject? _handsCollectionObject;
    public GameObject? _toolsCollectionObject;

    // Kept at run time.
    public state _state = state.Ready;
    public List<RouletteItem> _spawnedRouletteItems = [];
    public List<RouletteChances.RouletteItem> _spawnedRouletteChances = [];
    public List<float> _spawnedRouletteRotations = [];
    [NotCloned] private bool _left;

    public state State => _state;

    public override void OnStart()
    {
        var remaining = new List<RouletteChances.RouletteItem>(_chances?.Chances ?? []);
        // Every slot takes an entry of its own, so the wheel has as many slots as the table has prizes.
        int count = remaining.Count;
        _handsCollectionObject?.SendMessage(MetaMessages.TotalMissingHands);
        _toolsCollectionObject?.SendMessage(MetaMessages.TotalMissingVilka);
        Engine.Log.Info("Missing Tools: " + Numbers.Show(GameManager.TotalMissingTools)
            + ", Missing Hands: " + Numbers.Show(GameManager.TotalMissingHands));
        if (_numberOfItems > count)
        {
            // A short table (the loader refuses one) fills fewer slots than the wheel asks for.
            Engine.Log.Warn($"The prize table holds {Numbers.Show(count)} prizes for {Numbers.Show(_numberOfItems)} slots; the wheel shows {Numbers.Show(count)}.");
        }
        if (count <= 0 || _chances is null || _rouletteItemPrefab is null || _spinner is null)
            return;

        var first = _chances.Chances[0];
        for (int i = 0; i < count; i++)
        {
            int p = Random.Range(0, remaining.Count);
            var entry = remaining[p];
            remaining.RemoveAt(p);
            if (CannotWin(entry.Item.RewardType))
                entry = first;

            float angle = (i + 1) / (float)count * 360f;
            var rotation = Angles.AboutZ(angle);
            var slot = Engine.Instantiate(_rouletteItemPrefab.GameObject, _spinner.Position, rotation, _spinner.GameObject);
            slot.Name = entry.Name;
            slot.Transform.Rotation = rotation;
            var item = slot.GetComponent<RouletteItem>()!;
            var background = _itemBackgrounds.Count > 0 ? _itemBackgrounds[Random.Range(0, _itemBackgrounds.Count)] : Color.White;
            item.Setup(entry, background);

            _spawnedRouletteItems.Add(item);
            _spawnedRouletteChances.Add(entry);
            _spawnedRouletteRotations.Add(angle);
        }
    }

    /// <summary>A skin prize of a kind the player already owns in full.</summary>
    private static bool CannotWin(RouletteChances.rewardType type) =>
        (type == RouletteChances.rewardType.Hand && GameManager.TotalMissingHands <= 0)
        || (type == RouletteChances.rewardType.Tool && GameManager.TotalMissingTools <= 0);

    /// <summary>The spin button: Ready → Spinning → Stop (the prize is drawn and paid) → Claimed, then nothing.</summary>
    public virtual void Spin()
    {
        switch (_state)
        {
            case state.Ready:
                _state = state.Spinning;
                _onSpin.Invoke();
                break;
            case state.Spinning:
                _state = state.Stop;
                _onStop.Invoke();
                GetReward();
                break;
            case state.Stop:
                _state = state.Claimed;
                _onClaimReward.Invoke();
                break;
        }
    }

    /// <summary>Draws the winning slot by weight, turns it to the top, shows its prize and pays it.</summary>
    public virtual void GetReward()
    {
        if (_chances is null || _spawnedRouletteChances.Count == 0)
            return;
        int idx = _chances.GetRandomItem(_spawnedRouletteChances);
        if (idx < 0 || idx >= _spawnedRouletteChances.Count)
        {
            Engine.Log.Warn("The prize draw picked no slot; nothing is paid.");
            return;
        }
        var entry = _spawnedRouletteChances[idx];
        float angle = _spawnedRouletteRotations[idx];
        if (_spinner is not null)
            _spinner.LocalRotation = Angles.AboutZ(-angle);
        Engine.Log.Info("Chosen: " + entry.Name + ", Id: " + Numbers.Show(idx) + ", Rot: " + Numbers.Show(angle));

        if (_rewardName is not null)
            _rewardName.Text = entry.ShownName(Engine);
        if (_rewardIcon is not null)
            _rewardIcon.Sprite = entry.Item.Icon;

        switch (entry.Item.RewardType)
        {
            case RouletteChances.rewardType.Gold:
                GameManager.AddGoldNoEffects(entry.Item.Value);
                _onGemsPaid.Invoke();
                break;
            case RouletteChances.rewardType.Hand:
                _handsCollectionObject?.SendMessage(MetaMessages.SkinApplyHand);
                ShowAwardedSkin();
                break;
            case RouletteChances.rewardType.Tool:
                _toolsCollectionObject?.SendMessage(MetaMessages.SkinApplyVilka);
                ShowAwardedSkin();
                break;
        }
    }

    private void ShowAwardedSkin()
    {
        if (_rewardIcon is not null)
            _rewardIcon.Sprite = GameManager.RewardIcon;
    }

    public override void OnUpdate()
    {
        switch (_state)
        {
            case state.Spinning:
                _spinner?.RotateZ(_spinSpeed * Time.DeltaTime);
                break;
            case state.Claimed:
                _exitDelay -= Time.DeltaTime;
                if (_exitDelay <= 0 && !_left)
                {
                    _left = true;
                    Engine.Scenes.Load(_exitScene);
                }
                break;
        }
    }
}
