namespace Forkful.Game;

/// <summary>
/// Where on-screen elements stand when shown and when hidden. An element is shown and hidden by moving it along one
/// axis far out of view and back; each move changes that one coordinate and keeps the other two. Which axis, and
/// whether the coordinate is local or world, belongs to the element (the level rig lists those of the play scene).
/// </summary>
public static class Places
{
    /// <summary>In view: the element's own place on its axis.</summary>
    public const float Shown = 0f;

    /// <summary>Out of view, to the right or above. Moving a holder this far to the left brings in what waits there.</summary>
    public const float Hidden = 100f;

    /// <summary>Out of view and farther still: the first screen during a level, the tutorial, the timer before the first level.</summary>
    public const float FarAway = 999f;
}
