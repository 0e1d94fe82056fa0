using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Words on a video button of the screen layer that say why the button is greyed: "loading…" while the advertising
/// service has no video ready for it, "IN 45 s" while the gold video rests after paying. Meanwhile what the button
/// says when it is on (<see cref="Instead"/>: the reward, the label) steps out of view. The words themselves keep their
/// full colour (<see cref="ButtonShade"/> leaves them alone), so the reason reads on the greyed button.
/// </summary>
public class OfferReason : Behaviour
{
    public Button? Button;

    /// <summary>What the button shows while it is on, put away while the reason shows.</summary>
    public List<GameObject> Instead = [];

    [NotCloned] private readonly List<float> _insteadX = [];
    [NotCloned] private float _home;
    [NotCloned] private int _shown = int.MinValue;

    /// <summary>What the shown words stand for: below 0 none, 0 loading, above 0 the seconds of rest left.</summary>
    private const int None = -1;

    /// <summary>Where a part out of view waits, in game-view pixels beside its place: far outside any view.</summary>
    private const float Away = 100_000f;

    public override void OnStart()
    {
        _home = Transform.LocalPosition.X;
        foreach (var part in Instead)
            _insteadX.Add(part.Transform.LocalPosition.X);
        Show(None);
    }

    public override void OnLateUpdate() => Show(Reason());

    private int Reason()
    {
        if (Button is not { Interactable: false } || AdsManager.Instance is not { } ads || ads.State == state.Watching)
            return None;
        if (ads.CooldownLeft > 0)
            return Math.Max(1, (int)MathF.Ceiling(ads.CooldownLeft));
        // Greyed for another reason than the advert (a skip not earned yet): nothing to say.
        return ads.State == state.Ready ? None : 0;
    }

    private void Show(int reason)
    {
        if (reason == _shown)
            return;
        _shown = reason;
        bool shown = reason >= 0;
        if (shown)
            GameObject.SetText(reason == 0 ? Words.Play.VideoLoading.In(Engine) : Words.Play.VideoIn.In(Engine, reason));
        Transform.SetLocalX(shown ? _home : Away);
        for (int i = 0; i < Instead.Count; i++)
            Instead[i].Transform.SetLocalX(shown ? Away : _insteadX[i]);
    }
}
