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
    public string Text { get; set; } = "";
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

    public override bool DrawsSomething => !string.IsNullOrEmpty(Text) && Color.A > 0;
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
