namespace Forkful.Runtime;

public enum TextAlign
{
    Center,
    Left,
    Right,
}

public enum FillMethod
{
    /// <summary>The whole picture.</summary>
    None,

    /// <summary>A pie that starts at the top and runs clockwise (or anticlockwise).</summary>
    Radial360,

    /// <summary>A strip growing from the left (or the right).</summary>
    Horizontal,
}

/// <summary>Anything that shows a text: world texts, screen texts and rich-text labels.</summary>
public interface ITextElement
{
    string Text { get; set; }
    Color Color { get; set; }

    /// <summary>
    /// Shows a whole number, alone or in place of the "{0}" of <paramref name="pattern"/> ("LEVEL {0}"). Its words are
    /// made only when <see cref="Text"/> is read (by the window, when it draws them), so a number that changes every
    /// frame costs a headless frame nothing; showing the number already shown changes nothing.
    /// </summary>
    void ShowNumber(int value, string? pattern = null);

    /// <summary>The number shown by <see cref="ShowNumber"/>, while the element shows one.</summary>
    int? Number { get; }
}

/// <summary>The words of a text element: set as they are, or a number in a pattern, made into words when first read.</summary>
internal struct TextWords
{
    private string? _text;
    private string? _pattern;
    private int _number;
    private bool _isNumber;

    public TextWords(string text) => _text = text;

    public string Get() => _text ??= _pattern is null
        ? _number.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : _pattern.Replace("{0}", _number.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public void Set(string text)
    {
        _text = text;
        _pattern = null;
        _isNumber = false;
    }

    public void SetNumber(int value, string? pattern)
    {
        if (_isNumber && value == _number && pattern == _pattern)
            return;
        _isNumber = true;
        _number = value;
        _pattern = pattern;
        _text = null;
    }

    public readonly int? Number => _isNumber ? _number : null;

    /// <summary>True when there are no words to show: a number always has some.</summary>
    public readonly bool IsEmpty => !_isNumber && string.IsNullOrEmpty(_text);
}

/// <summary>Base of everything drawn in the world: sorted by order, then by depth (farther first).</summary>
public abstract class WorldRenderer : Component
{
    public int SortingOrder { get; set; }

    /// <summary>True when the renderer puts something on the screen: a picture or words that are not fully transparent.</summary>
    public abstract bool DrawsSomething { get; }

    /// <summary>Where the renderer lands in the frame's drawing, at its object's depth.</summary>
    public DrawOrder DrawOrder => new(false, SortingOrder, Transform.Position.Z, _seq);

    internal override void Register() => Engine.Renderers.Add(this);

    internal override void Unregister() => Engine.Renderers.Remove(this);
}

/// <summary>A sprite in the world, tinted.</summary>
public sealed class SpriteRenderer : WorldRenderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override bool DrawsSomething => Sprite is not null && Color.A > 0;
}

/// <summary>A text in the world. <see cref="FontSize"/> is the line height in world units.</summary>
public sealed class TextRenderer : WorldRenderer, ITextElement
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
    public float FontSize { get; set; } = 0.5f;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>A darker copy drawn slightly below and right, for legibility on bright backgrounds; none when transparent.</summary>
    public Color Shadow { get; set; } = Color.Clear;

    /// <summary>A rim drawn all around the letters, so they read on any ground; none when transparent.</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>
    /// The width the words may take about their place, in world units: the box they sit in, as <see cref="Align"/>
    /// reads it (half each side of a centred text). Larger text grows them only as far as this; 0 for no box of their own.
    /// </summary>
    public float Room { get; set; }

    public override bool DrawsSomething => !_words.IsEmpty && Color.A > 0;
}

/// <summary>A sprite in the world that can show only part of itself: a pie or a strip.</summary>
public sealed class ImageRenderer : WorldRenderer
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public FillMethod Fill { get; set; } = FillMethod.Radial360;

    /// <summary>For a pie: clockwise from the top. For a strip: from the left.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>From 0 (nothing) to 1 (the whole picture); values outside are held to those bounds when drawn.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = value;
    }

    public override bool DrawsSomething => Sprite is not null && Color.A > 0 && (Fill == FillMethod.None || _fillAmount > 0);
}
