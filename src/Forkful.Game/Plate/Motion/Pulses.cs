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

/// <summary>
/// A one-off gentle swell, to <see cref="Size"/> of the object's size and back: for a line of words as wide as the view,
/// which a full swell would push past its edges.
/// </summary>
public class ScaleNudge : OneOffPulse
{
    public const float Size = 1.15f;

    protected override float Jump => Size;
}
