namespace Forkful.Runtime;

/// <summary>How the simulated adverts behave: load delays and how long each advert shows, in seconds.</summary>
public sealed class AdSimulation
{
    /// <summary>Time from a load request until the advert is ready.</summary>
    public float LoadDelay { get; set; } = 2f;

    /// <summary>When false, loads never complete (no advert ever becomes ready): for the failure paths.</summary>
    public bool Fill { get; set; } = true;

    /// <summary>How long an interstitial stays on screen unless it is closed.</summary>
    public float InterstitialLength { get; set; } = 3f;

    /// <summary>How long a rewarded video plays unless it is closed.</summary>
    public float RewardedLength { get; set; } = 5f;

    /// <summary>Seconds after an advert starts until its close control appears.</summary>
    public float CloseAfter { get; set; } = 2f;

    /// <summary>How often (0 to 1) a placement video that plays to its end still reports that it was skipped.</summary>
    public float SkippedChance { get; set; }

    /// <summary>How often (0 to 1) a placement video breaks off half way and reports that it failed.</summary>
    public float FailedChance { get; set; }
}
