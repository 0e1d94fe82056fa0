using System.Numerics;
using Forkful.Game.Plate;
using Forkful.Runtime;

namespace Forkful.Game.Level;

/// <summary>
/// The five-level bar on the first screen: five markers labelled with the current group's level numbers (1–5,
/// 6–10, …), the levels already passed orange, a fill that grows for one second from the last passed marker to
/// the current one, and the current marker red and breathing for three seconds. Idle until "ShowBar" arrives with
/// a level number. Its first frame runs before the level controller's, which sends the first "ShowBar".
/// </summary>
[RunOrder(-10)]
public class LevelBar5 : Behaviour
{
    /// <summary>[0] the fill, drawn by its x scale from 0 to 1; [1] to [5] the markers.</summary>
    internal List<GameObject?> l = [];

    /// <summary>[1] to [5] the markers' number texts; [0] is not used.</summary>
    internal List<GameObject?> lt = [];

    internal Vector3 size;
    internal float progress;
    internal float progress_timer;
    internal int level;
    internal int levelMath;
    internal float timer;
    internal bool doaction;

    /// <summary>The breathing pulse on the current marker, while it runs.</summary>
    [NotCloned] private ScaleZButton? _pulse;

    /// <summary>The bar shows a level just won (<see cref="ShowBarWon"/>): its marker ends orange, as passed.</summary>
    [NotCloned] private bool _won;

    public override void OnStart()
    {
        if (Marker(1) is { } first)
            size = first.Transform.LocalScale;
        doaction = false;
        progress_timer = 1;
        timer = 9999;
    }

    /// <summary>Every marker back to its normal size and grey; a pulse still breathing on one of them stops.</summary>
    public virtual void ResetAll()
    {
        StopPulse();
        for (int k = 1; k <= 5; k++)
        {
            if (Marker(k) is not { } marker)
                continue;
            marker.Transform.LocalScale = size;
            marker.SetTint(Palette.Grey);
        }
    }

    public override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (doaction)
        {
            progress_timer += 0.25f * dt;
            if (progress_timer < 0.25f && level > 1)
            {
                SetFill(progress + progress_timer);
            }
            else
            {
                progress_timer = 0.25f;
                if (level > 1)
                    SetFill(progress + 0.25f);
                if (Marker(level) is { } current)
                {
                    current.SetTint(_won ? Palette.Orange : Palette.Red);
                    _pulse = current.AddComponent<ScaleZButton>();
                    _pulse.size = 0.2f;
                    _pulse.speed = 0.02f;
                    Destroy(_pulse, 3f);
                }
                doaction = false;
                timer = 3;
            }
        }

        timer -= dt;
        if (timer < 0)
        {
            // The pulse ends here too, so that its last step cannot land after the restored size.
            StopPulse();
            if (Marker(level) is { } current)
                current.Transform.LocalScale = size;
            timer = 9999;
        }
    }

    private void StopPulse()
    {
        if (_pulse is null)
            return;
        _pulse.Enabled = false;
        Destroy(_pulse);
        _pulse = null;
    }

    /// <summary>
    /// Shows the group of <paramref name="lvl"/>, the level just won, and fills the bar up to its marker, which ends
    /// orange like the levels passed before it (the fifth level's, before its roulette).
    /// </summary>
    public virtual void ShowBarWon(int lvl)
    {
        ShowBar(lvl);
        _won = true;
    }

    /// <summary>Shows the group of <paramref name="lvl"/> and starts the growth towards its marker.</summary>
    public virtual void ShowBar(int lvl)
    {
        _won = false;
        levelMath = 0;
        Transform.SetX(Places.Shown);
        level = lvl;
        ResetAll();

        int p = lvl;
        int g = 0;
        if (lvl >= 1)
        {
            p = ((lvl - 1) % 5) + 1;
            g = (lvl - 1) / 5;
            levelMath = g;
        }

        Marker(1).SetTint(Palette.Orange);
        progress = 0;
        SetFill(0);
        if (p >= 3)
        {
            progress = 0.25f;
            Marker(2).SetTint(Palette.Orange);
        }
        if (p >= 4)
        {
            progress = 0.5f;
            Marker(3).SetTint(Palette.Orange);
        }
        if (p == 5)
        {
            progress = 0.75f;
            Marker(4).SetTint(Palette.Orange);
        }

        doaction = true;
        progress_timer = 0;
        level = p;

        for (int k = 1; k <= 5 && k < lt.Count; k++)
            lt[k].SetNumber(Progress.Plus(g * 5, k));

        int score = Store.GetInt(Progress.CurScore);
        Find(ObjectNames.t_score2).SetNumber(score);
        Find(ObjectNames.t_score_sdw2).SetNumber(score);
    }

    /// <summary>Marker <paramref name="k"/> (1 to 5), or nothing for a number outside the bar.</summary>
    private GameObject? Marker(int k) => k >= 1 && k <= 5 && k < l.Count ? l[k] : null;

    private void SetFill(float x)
    {
        if (l.Count > 0 && l[0] is { } fill)
            fill.Transform.LocalScale = fill.Transform.LocalScale with { X = x };
    }
}
