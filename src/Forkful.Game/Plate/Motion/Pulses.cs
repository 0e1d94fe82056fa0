namespace Forkful.Game.Plate;

/// <summary>A one-off shrink pulse: the object drops to <see cref="OneOffPulse.Shrink"/> of its size and grows back, then the behaviour leaves.</summary>
public class ScaleDownPong : OneOffPulse
{
    protected override float Jump => Shrink;
}

/// <summary>A one-off swell: the object jumps to <see cref="OneOffPulse.Swell"/> of its size and shrinks back, then the behaviour leaves.</summary>
public class ScaleUpPong : OneOffPulse
{
    protected override float Jump => Swell;
}
