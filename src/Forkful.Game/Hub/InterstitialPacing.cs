using Forkful.Runtime;

namespace Forkful.Game.Hub;

/// <summary>
/// The one count that spaces interstitials, whichever advertising service shows them: none in the first
/// <see cref="FirstAfter"/> seconds of the run and at most one every <see cref="Spacing"/> seconds, counted in game
/// time, which stands still while an advert shows. Each service asks <see cref="Allows"/> before it shows one and
/// says <see cref="Shown"/> when it has; a second service's interstitial therefore waits for the first one's spacing.
/// </summary>
public sealed class InterstitialPacing
{
    /// <summary>Seconds of the run before the first interstitial may come.</summary>
    public const float FirstAfter = 47f;

    /// <summary>Seconds that must pass after an interstitial before the next may come.</summary>
    public const float Spacing = 35f;

    private double? _last;

    public static InterstitialPacing Of(Engine engine) => engine.Globals.Get<InterstitialPacing>();

    /// <summary>True when an interstitial may be shown now.</summary>
    public bool Allows(Engine engine)
    {
        double now = engine.Time.TimeAsDouble;
        return now > FirstAfter && (_last is not { } last || now - last > Spacing);
    }

    /// <summary>An interstitial has been shown (or asked for) now: the next one waits <see cref="Spacing"/> seconds.</summary>
    public void Shown(Engine engine) => _last = engine.Time.TimeAsDouble;

    /// <summary>Seconds of game time since the last interstitial, or null before the first.</summary>
    public double? SinceLast(Engine engine) => _last is { } last ? engine.Time.TimeAsDouble - last : null;
}
