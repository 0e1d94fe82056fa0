using Forkful.Runtime;

namespace Forkful.Game.Meta;

/// <summary>One slot of the prize wheel: the prize's picture and name on a coloured wedge.</summary>
public class RouletteItem : Behaviour
{
    public ScreenImage? _icon;
    public ScreenText? _text;
    public ScreenImage? _background;
    public RouletteChances.RouletteItem? _item;

    public RouletteChances.RouletteItem? Item => _item;

    public virtual void Setup(RouletteChances.RouletteItem item, Color background)
    {
        _item = item;
        if (_icon is not null)
            _icon.Sprite = item.Item.Icon;
        if (_text is not null)
            _text.Text = item.ShownName(Engine);
        if (_background is not null)
            _background.Color = background;
    }
}
