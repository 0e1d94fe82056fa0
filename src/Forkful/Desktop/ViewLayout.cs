using System.Numerics;

namespace Forkful.Desktop;

/// <summary>
/// Where the game view sits in the window: the largest rectangle of the view's shape, centred, with bars on the
/// other sides. Window points are pixels from the top-left, y down; game-view points from the bottom-left, y up.
/// </summary>
internal readonly record struct ViewLayout(int X, int Y, int Width, int Height, float Scale, int GameWidth, int GameHeight)
{
    public static ViewLayout Fit(int windowWidth, int windowHeight, int gameWidth, int gameHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = Math.Min(windowWidth / (float)gameWidth, windowHeight / (float)gameHeight);
        int w = Math.Clamp((int)MathF.Round(gameWidth * scale), 1, windowWidth);
        int h = Math.Clamp((int)MathF.Round(gameHeight * scale), 1, windowHeight);
        return new ViewLayout((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, scale, gameWidth, gameHeight);
    }

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    public Vector2 ToGame(Vector2 window) => new((window.X - X) / Scale, GameHeight - (window.Y - Y) / Scale);

    public float WindowX(float gameX) => X + gameX * Scale;

    public float WindowY(float gameY) => Y + (GameHeight - gameY) * Scale;
}
