namespace Forkful.Game.Hub;

/// <summary>The game-manager layer's swell pulse, placed in scenes: the food game's one under this layer's name.</summary>
public class ScaleUpPong : OneOffPulse
{
    protected override float Jump => Swell;
}
