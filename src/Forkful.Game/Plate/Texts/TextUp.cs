using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>A text that keeps rising and fading for as long as its object lives; it does not end by itself.</summary>
public class TextUp : Behaviour
{
    public const float RiseSpeed = 0.8f;
    public const float FadeSpeed = 0.5f;

    public override void OnUpdate()
    {
        float t = Time.DeltaTime;
        Transform.SetLocalY(Transform.LocalPosition.Y + RiseSpeed * t);
        if (GameObject.Text() is { } text)
            text.Color = text.Color.WithAlpha(text.Color.A - FadeSpeed * t);
    }
}
