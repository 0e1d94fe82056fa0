using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// The look of a text: line height (world units in the world, game-view pixels on the screen layer), colour,
/// sorting order, alignment and the darker copy drawn under it (none while it is clear).
/// </summary>
public sealed record TextStyle(float Size, Color Color, int Order, TextAlign Align = TextAlign.Center)
{
    public Color Shadow { get; init; } = Color.Clear;

    /// <summary>The rim around the letters (none while it is clear): texts over the table read on every level colour.</summary>
    public Color Outline { get; init; } = Color.Clear;

    /// <summary>
    /// The width a text of this look may take about its place, in the units of <see cref="Size"/>: the box it sits in
    /// (see <see cref="SceneBuilder.Room"/>). Larger text grows it only as far as this; 0 for no box of its own.
    /// </summary>
    public float Room { get; init; }

    public void ApplyTo(TextRenderer text)
    {
        text.FontSize = Size;
        text.Color = Color;
        text.Align = Align;
        text.Shadow = Shadow;
        text.Outline = Outline;
        text.Room = Room;
        text.SortingOrder = Order;
    }

    /// <summary>The same look on the screen layer, where sizes are pixels: <paramref name="pixelsPerUnit"/> of them a world unit.</summary>
    public void ApplyTo(ScreenText text, float pixelsPerUnit)
    {
        text.FontSize = Size * pixelsPerUnit;
        text.Color = Color;
        text.Align = Align;
        text.Shadow = Shadow;
        text.Outline = Outline;
        text.Room = Room * pixelsPerUnit;
        text.SortingOrder = Order;
    }
}

/// <summary>The look of a picture in the world: sorting order, tint and an even scale of the picture's object.</summary>
public sealed record PictureStyle(int Order)
{
    public Color Tint { get; init; } = Color.White;

    public float Scale { get; init; } = 1f;
}

/// <summary>
/// The look of an offer button: how much wider than the art's button it is drawn, the styles of its back, icon and
/// label, and where the label's anchor stands (a share of the art button's half width). A price, where there is one,
/// is written right-aligned before a gem at the right end, in <see cref="Price"/> with <see cref="Gem"/>.
/// </summary>
public sealed record OfferLook(float Stretch, PictureStyle Back, PictureStyle Icon, TextStyle Label, float LabelX)
{
    public TextStyle? Price { get; init; }

    public PictureStyle? Gem { get; init; }
}
