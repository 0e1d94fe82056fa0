using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Hub;

/// <summary>
/// On a screen button (one is added when the object has none): a click asks the video ads manager for a video that
/// pays gems, with the coins flying from the button. The button is enabled exactly while the advert state is
/// <see cref="state.Ready"/>.
/// </summary>
public class VideoAdButton : Behaviour
{
    [NotCloned] public Button? _button;
    [NotCloned] private AdsManager? _manager;

    public override void OnCreate()
    {
        _button = GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        _button.AddListener(WatchRewardAd);
        _manager = AdsManager.Instance;
        if (_manager is not null)
            _manager.OnStateChange += AdsState;
    }

    public override void OnStart()
    {
        if (AdsManager.Instance is { } manager)
            AdsState(manager.State);
        else
            AdsState(state.NotReady);
    }

    public override void OnDestroy()
    {
        if (_manager is not null)
            _manager.OnStateChange -= AdsState;
    }

    public virtual void WatchRewardAd()
    {
        if (AdsManager.Instance is not { } manager)
            return;
        manager.WatchGoldReward();
        var origin = Vector3.Zero;
        if (GameManager.Instance is { Camera: { IsDestroyed: false } camera })
            origin = camera.ScreenToWorld(Transform.Position);
        manager.SetGoldRewardOrigin(origin);
    }

    public virtual void AdsState(state newState)
    {
        if (_button is not null)
            _button.Interactable = newState == state.Ready;
    }
}
