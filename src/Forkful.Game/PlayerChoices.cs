using Forkful.Runtime;

namespace Forkful.Game;

/// <summary>
/// What the player chose in the window's pause panel, read from here and nowhere else: each choice is a store key of
/// its own (<see cref="Progress"/>), so that it is remembered, replayed by a recording and set by a scenario's
/// <c>set-store</c> line like any other value.
/// </summary>
public static class PlayerChoices
{
    /// <summary>
    /// Less motion: the view does not zoom in rush mode or shake, a still plate does not breathe, and the bursts of a
    /// won or lost level are shorter and do not pop. What is played stays the same.
    /// </summary>
    public static bool ReducedMotion(PrefsStore store) => store.GetInt(Progress.ReduceMotion) == 1;

    /// <inheritdoc cref="ReducedMotion(PrefsStore)"/>
    public static bool ReducedMotion(Engine engine) => ReducedMotion(engine.Store);

    /// <summary>How much shorter a burst lasts with less motion.</summary>
    public const float CalmBurst = 0.6f;
}
