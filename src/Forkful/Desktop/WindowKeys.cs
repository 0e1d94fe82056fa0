using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>What a key asks of the window.</summary>
internal enum WindowCommand
{
    None,

    /// <summary>Esc: closes what is open, else opens the pause panel.</summary>
    Escape,

    /// <summary>Space or Enter: starts a level from the first screen, works the pause panel's focused row (first: resume).</summary>
    Activate,

    /// <summary>Up or Down: the pause panel's focus.</summary>
    Up,
    Down,

    /// <summary>Left or Right: the focused row's steps (the volume), where it has them.</summary>
    Left,
    Right,

    /// <summary>F11: fullscreen, or the window as it was.</summary>
    Fullscreen,

    /// <summary>M: the sound on or off.</summary>
    Sound,
}

/// <summary>
/// The keys pressed since the last frame, gathered at every poll of the window's input (not the keys' states), so
/// that a key pressed and let go between two frames still counts; and what each asks of the window.
/// </summary>
internal sealed class WindowKeys
{
    private readonly int[] _keys = new int[32];
    private int _count;

    /// <summary>After a poll of the window's input: keeps the keys pressed since the last one.</summary>
    public void Collect()
    {
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (_count < _keys.Length)
                _keys[_count++] = key;
        }
    }

    /// <summary>The keys gathered since the last take, in the order they were pressed; the next take starts empty.</summary>
    public ReadOnlySpan<int> Take()
    {
        int count = _count;
        _count = 0;
        return _keys.AsSpan(0, count);
    }

    /// <summary>What a key asks of the window.</summary>
    public static WindowCommand CommandFor(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => WindowCommand.Escape,
        KeyboardKey.Space or KeyboardKey.Enter or KeyboardKey.KpEnter => WindowCommand.Activate,
        KeyboardKey.Up => WindowCommand.Up,
        KeyboardKey.Down or KeyboardKey.Tab => WindowCommand.Down,
        KeyboardKey.Left => WindowCommand.Left,
        KeyboardKey.Right => WindowCommand.Right,
        KeyboardKey.F11 => WindowCommand.Fullscreen,
        KeyboardKey.M => WindowCommand.Sound,
        _ => WindowCommand.None,
    };
}
