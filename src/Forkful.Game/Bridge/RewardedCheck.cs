using Forkful.Runtime;

namespace Forkful.Game.Bridge;

/// <summary>
/// On a video-offer button: keeps the button at its own place while a rewarded video is loaded (z of "NotDestruct"
/// is 1) and far off screen, out of reach of any tap, while none is.
/// </summary>
public class RewardedCheck : Behaviour
{
    /// <summary>Local x of a button put away while no video is loaded.</summary>
    public const float HiddenX = 1000f;

    /// <summary>The advert signal object, found on the first frame.</summary>
    public GameObject? NotD;

    /// <summary>The button's own local x on the first frame: its place on screen.</summary>
    public float CurX;

    public override void OnStart()
    {
        NotD = Find(ObjectNames.NotDestruct);
        CurX = Transform.LocalPosition.X;
    }

    public override void OnUpdate()
    {
        if (NotD is null)
            return;
        Transform.SetLocalX(NotD.Transform.Position.Z == Signals.On ? CurX : HiddenX);
    }
}
