using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// A label that rises and fades, and is gone half a second after it first shows: the points of a hit, say.
/// </summary>
public class TextUp2 : Behaviour
{
    public const float Lifetime = 0.5f;

    public RichTextLabel? _text;
    public float _verticalSpeed = 5.5f;
    public float _fadeSpeed = 0.5f;
    public Color _color;

    public override void OnCreate() => _text = GetComponent<RichTextLabel>();

    public override void OnStart() => Destroy(GameObject, Lifetime);

    public override void OnUpdate()
    {
        float t = Time.DeltaTime;
        Transform.SetY(Transform.Position.Y + _verticalSpeed * t);
        if (_text is null)
            return;
        _color = _text.Color;
        _text.Color = _color.WithAlpha(_color.A - _fadeSpeed * t);
    }
}
