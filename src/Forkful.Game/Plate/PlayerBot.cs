using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// A timed helper that makes its hand eat by itself for a while: every few tenths of a second (the settings'
/// farm-bot delays) it sends the first good item of the current plate to its own hand as "BotDo", and after the
/// settings' farm-bot lifetime it removes itself. It counts in physics steps.
/// </summary>
public class PlayerBot : Behaviour
{
    /// <summary>Time left until the next choice, in seconds.</summary>
    public float timer;

    /// <summary>Time left until the behaviour removes itself, in seconds.</summary>
    public float _lifetime;

    public override void OnStart()
    {
        _lifetime = GameSetup.Current.FarmBotLifetime;
        GenerateTimer();
    }

    /// <summary>Draws the time to the next choice, from the settings' least to their greatest delay.</summary>
    public virtual void GenerateTimer()
    {
        var setup = GameSetup.Current;
        timer = Random.Range(setup.FarmBotMinDelay, setup.FarmBotMaxDelay);
    }

    public override void OnFixedUpdate()
    {
        float t = Time.FixedDeltaTime;
        _lifetime -= t;
        if (_lifetime <= 0)
        {
            // Disabled at once, so that later steps of this frame do not run it before it is gone.
            Enabled = false;
            Destroy(this);
            return;
        }
        timer -= t;
        if (timer >= 0)
            return;
        GenerateTimer();
        if (BotChoice.NextItem(Engine) is { } item)
            BroadcastMessage(PlateMessages.BotDo, item, required: true);
    }
}
