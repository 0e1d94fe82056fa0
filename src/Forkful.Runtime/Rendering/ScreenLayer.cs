using System.Numerics;

namespace Forkful.Runtime;

/// <summary>
/// An element of the screen layer, drawn over the world. Its object's world x and y are read as game-view
/// pixels (origin bottom-left), so screen elements sit under a root at the origin with scale 1.
/// </summary>
public abstract class ScreenElement : Component
{
    /// <summary>Size in game-view pixels before the object's scale.</summary>
    public Vector2 Size { get; set; } = new(100, 40);

    /// <summary>Where the object's position lies in the element, 0..1 from the bottom-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public int SortingOrder { get; set; }

    internal override void Register() => Engine.ScreenElements.Add(this);

    internal override void Unregister() => Engine.ScreenElements.Remove(this);

    /// <summary>The element's rectangle in game-view pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            var p = Transform.Position;
            var s = Transform.LossyScale;
            float w = Size.X * MathF.Abs(s.X), h = Size.Y * MathF.Abs(s.Y);
            return new Rect(p.X - Pivot.X * w, p.Y - Pivot.Y * h, w, h);
        }
    }
}

/// <summary>A text on the screen layer. <see cref="FontSize"/> is the line height in game-view pixels.</summary>
public class ScreenText : ScreenElement, ITextElement
{
    private TextWords _words = new("");

    public string Text
    {
        get => _words.Get();
        set => _words.Set(value);
    }

    public void ShowNumber(int value, string? pattern = null) => _words.SetNumber(value, pattern);

    public int? Number => _words.Number;
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 32f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Color Shadow { get; set; } = Color.Clear;

    /// <summary>A rim drawn all around the letters; none when transparent.</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>The width the words may take about their place, in game-view pixels (see <see cref="TextRenderer.Room"/>); 0 for no box of their own.</summary>
    public float Room { get; set; }
}

/// <summary>A label whose colour and alpha are animated as a whole.</summary>
public sealed class RichTextLabel : ScreenText
{
}

/// <summary>A picture on the screen layer, optionally filled part-way.</summary>
public sealed class ScreenImage : ScreenElement
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public FillMethod Fill { get; set; } = FillMethod.None;
    public float FillAmount { get; set; } = 1f;
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draws the picture at its own proportions, as large as fits in <see cref="ScreenElement.Size"/>.</summary>
    public bool PreserveAspect { get; set; }
}

/// <summary>
/// A clickable area of the screen layer: a press and a release both inside it, while it is enabled for input,
/// call its listeners in the order they were added (<see cref="Taps"/> delivers them).
/// </summary>
public sealed class Button : ScreenElement
{
    private readonly List<Action> _listeners = [];

    /// <summary>A button that is not interactable ignores clicks.</summary>
    public bool Interactable { get; set; } = true;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public int ListenerCount => _listeners.Count;

    /// <summary>Runs the listeners as a click would.</summary>
    public void Click()
    {
        if (!Interactable || !Enabled)
            return;
        ButtonListeners.Run(_listeners, this, "click");
    }

    internal override void Register()
    {
        base.Register();
        Engine.Buttons.Add(this);
    }

    internal override void Unregister()
    {
        base.Unregister();
        Engine.Buttons.Remove(this);
    }
}
