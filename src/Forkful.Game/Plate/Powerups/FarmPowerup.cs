using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>The power-up's gift: when a hand has eaten it ("Eaten"), it lets a swarm of nano bots loose.</summary>
public class FarmPowerup : Behaviour
{
    /// <summary>The nano bot template.</summary>
    public GameObject? _bot;

    /// <summary>How many bots one power-up lets loose.</summary>
    public int _spawnAmount = 3;

    /// <summary>Clones the bots at the world origin; each one finds its own place on its first frame.</summary>
    public virtual void Eaten()
    {
        if (_bot is null)
            return;
        for (int i = 0; i < _spawnAmount; i++)
            Engine.Instantiate(_bot, Vector3.Zero, Quaternion.Identity);
    }
}
