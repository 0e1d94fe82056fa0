using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Stands out of view while another screen is in view at world x <see cref="Places.Shown"/> (the defeat panel, which
/// says the level itself), so the two never tell the same thing twice.
/// </summary>
public class GiveWay : Behaviour
{
    /// <summary>The screen this object gives way to.</summary>
    public GameObject? To;

    public override void OnLateUpdate()
    {
        if (To is null)
            return;
        float y = To.Transform.Position.X == Places.Shown ? Places.FarAway : Places.Shown;
        Transform.SetLocalY(y);
    }
}
