using System.Numerics;

namespace Forkful.Runtime;

/// <summary>
/// Clicks on the screen layer's buttons: the pointer pressed and released over the same button, the topmost one
/// under it (highest sorting order, then the latest made), while it is enabled, interactable and active. A point
/// outside the game view has no button under it: a button put away out of view is out of reach.
/// </summary>
internal sealed class ButtonClicks
{
    private readonly Pointer _input;
    private readonly SlotList<Button> _buttons;
    private readonly ScreenInfo _screen;
    private Button? _pressed;

    public ButtonClicks(Pointer input, SlotList<Button> buttons, ScreenInfo screen)
    {
        _input = input;
        _buttons = buttons;
        _screen = screen;
    }

    /// <summary>Once a frame, after the first-frame calls: remembers the button pressed, clicks the one released on it.</summary>
    public void Dispatch()
    {
        if (_input.Pressed)
            _pressed = ButtonAt(_input.Position);
        if (_input.Released)
        {
            // A pressed button destroyed since is never under the pointer: no click.
            var b = ButtonAt(_input.Position);
            if (b is not null && b == _pressed)
                b.Click();
            _pressed = null;
        }
    }

    /// <summary>A scene load forgets the press: a release in the new scene clicks nothing.</summary>
    public void Forget() => _pressed = null;

    private Button? ButtonAt(Vector2 screenPoint)
    {
        if (!_screen.Contains(screenPoint))
            return null;
        Button? best = null;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b is null || b.IsDestroyed || !b.Enabled || !b.Interactable || !b.GameObject.ActiveInHierarchy)
                continue;
            if (!b.ScreenRect.Contains(screenPoint))
                continue;
            if (best is null || b.SortingOrder > best.SortingOrder || (b.SortingOrder == best.SortingOrder && b._seq > best._seq))
                best = b;
        }
        return best;
    }
}
