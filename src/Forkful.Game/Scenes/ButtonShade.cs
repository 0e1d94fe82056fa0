using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Shows a screen button's pictures and words faded while the button cannot be pressed; the words that say why
/// (<see cref="OfferReason"/>) keep their colour.
/// </summary>
public class ButtonShade : Behaviour
{
    /// <summary>How much of their colour the parts keep while the button is off.</summary>
    public float _offAlpha = 0.4f;

    [NotCloned] private Button? _button;
    [NotCloned] private readonly List<ScreenImage> _images = [];
    [NotCloned] private readonly List<ScreenText> _texts = [];
    [NotCloned] private Color[] _imageColors = [];
    [NotCloned] private Color[] _textColors = [];
    [NotCloned] private bool? _shownOn;

    public override void OnStart()
    {
        _button = GetComponent<Button>();
        GameObject.GetComponentsInChildren(_images);
        GameObject.GetComponentsInChildren(_texts);
        _texts.RemoveAll(t => t.GameObject.GetComponent<OfferReason>() is not null);
        _imageColors = [.. _images.Select(i => i.Color)];
        _textColors = [.. _texts.Select(t => t.Color)];
    }

    public override void OnLateUpdate()
    {
        bool on = _button is { Interactable: true };
        if (_shownOn == on)
            return;
        _shownOn = on;
        float alpha = on ? 1f : _offAlpha;
        for (int i = 0; i < _images.Count; i++)
            _images[i].Color = _imageColors[i].WithAlpha(_imageColors[i].A * alpha);
        for (int i = 0; i < _texts.Count; i++)
            _texts[i].Color = _textColors[i].WithAlpha(_textColors[i].A * alpha);
    }
}
