using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// An effect's life: it pops in, holds, fades out and is gone after <see cref="Life"/> seconds. Used by the level
/// win, defeat and time-out effects. With less motion (<see cref="PlayerChoices.ReducedMotion(Engine)"/>) it does not
/// pop and its life is shorter.
/// </summary>
public class EffectLife : Behaviour
{
    public float Life = 1.1f;
    public float PopTime = 0.18f;
    public float FadeTime = 0.35f;

    [NotCloned] private float _age;
    [NotCloned] private Vector3 _scale;
    // Room for an effect's few pictures and texts from the start: a recycled effect gathers them again allocating nothing.
    [NotCloned] private readonly List<SpriteRenderer> _sprites = new(8);
    [NotCloned] private readonly List<TextRenderer> _texts = new(8);
    [NotCloned] private readonly List<Color> _spriteColors = new(8);
    [NotCloned] private readonly List<Color> _textColors = new(8);

    public override void OnCreate()
    {
        // The pictures are gathered with the effect, so that its first frame allocates nothing.
        GameObject.GetComponentsInChildren(_sprites);
        GameObject.GetComponentsInChildren(_texts);
        for (int i = 0; i < _sprites.Count; i++)
            _spriteColors.Add(default);
        for (int i = 0; i < _texts.Count; i++)
            _textColors.Add(default);
    }

    public override void OnStart()
    {
        // With less motion the effect shows at its size at once and is gone sooner.
        if (PlayerChoices.ReducedMotion(Engine))
        {
            Life *= PlayerChoices.CalmBurst;
            FadeTime *= PlayerChoices.CalmBurst;
            PopTime = 0;
        }
        _scale = Transform.LocalScale;
        // Colours as they stand on the first frame: whoever made the effect may have tinted it since.
        for (int i = 0; i < _sprites.Count; i++)
            _spriteColors[i] = _sprites[i].Color;
        for (int i = 0; i < _texts.Count; i++)
            _textColors[i] = _texts[i].Color;
        Destroy(GameObject, Life);
        Apply();
    }

    public override void OnUpdate()
    {
        _age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        // A quick overshooting pop, then a fade over the last moments.
        float pop = PopTime <= 0 ? 1 : Math.Clamp(_age / PopTime, 0, 1);
        float s = PopTime <= 0 ? 1 : pop < 1 ? 0.4f + 0.75f * pop : 1.15f - 0.15f * Math.Clamp((_age - PopTime) / 0.12f, 0, 1);
        Transform.LocalScale = _scale * s;
        float alpha = FadeTime <= 0 ? 1 : Math.Clamp((Life - _age) / FadeTime, 0, 1);
        for (int i = 0; i < _sprites.Count; i++)
            _sprites[i].Color = _spriteColors[i].WithAlpha(_spriteColors[i].A * alpha);
        for (int i = 0; i < _texts.Count; i++)
            _texts[i].Color = _textColors[i].WithAlpha(_textColors[i].A * alpha);
    }
}
