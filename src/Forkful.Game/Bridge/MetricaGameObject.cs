using Forkful.Runtime;

namespace Forkful.Game.Bridge;

/// <summary>
/// The analytics relay on "MetrikaGameObject": turns the event code in the object's y into the event it names,
/// records it with the analytics service and puts the object back at (0, 0, 0). At most one event a frame; a y
/// that is no code stays where it is.
/// </summary>
public class MetricaGameObject : Behaviour
{
    public override void OnStart() => Engine.DontDestroyOnLoad(GameObject);

    public override void OnUpdate()
    {
        if (Transform.Position.Y == 0f)
            return;
        for (int code = 1; code <= AnalyticsEvents.Last; code++)
        {
            if (Transform.Position.Y == code)
            {
                Engine.Services.Analytics?.ReportEvent(AnalyticsEvents.Name(code));
                Reset();
            }
        }
    }

    /// <summary>Clears the whole object, x and z included.</summary>
    public virtual void Reset() => Transform.Position = System.Numerics.Vector3.Zero;
}
