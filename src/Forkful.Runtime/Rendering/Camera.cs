using System.Numerics;

namespace Forkful.Runtime;

/// <summary>
/// An orthographic camera looking along +z. <see cref="OrthographicSize"/> is half the view's height in world
/// units; the width follows from the game view's aspect. The camera of the object tagged "MainCamera" is the main one.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag of the main camera's object.</summary>
    public const string MainTag = "MainCamera";

    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    internal override void Register() => Engine.Cameras.Add(this);

    internal override void Unregister() => Engine.Cameras.Remove(this);

    /// <summary>Game-view pixels per world unit.</summary>
    public float PixelsPerUnit => Engine.Screen.Height / (2f * OrthographicSize);

    /// <summary>A world point as a game-view pixel (origin bottom-left, y up); z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var cam = Transform.Position;
        float ppu = PixelsPerUnit;
        var screen = Engine.Screen;
        return new Vector3((world.X - cam.X) * ppu + screen.Width * 0.5f, (world.Y - cam.Y) * ppu + screen.Height * 0.5f,
            world.Z - cam.Z);
    }

    /// <summary>A game-view pixel as a world point at z 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint)
    {
        var cam = Transform.Position;
        float ppu = PixelsPerUnit;
        var screen = Engine.Screen;
        return new Vector3((screenPoint.X - screen.Width * 0.5f) / ppu + cam.X, (screenPoint.Y - screen.Height * 0.5f) / ppu + cam.Y, 0f);
    }

    public Vector3 ScreenToWorld(Vector3 screenPoint) => ScreenToWorld(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect ViewRect
    {
        get
        {
            var cam = Transform.Position;
            float h = OrthographicSize;
            float w = h * Engine.Screen.Width / Engine.Screen.Height;
            return new Rect(cam.X - w, cam.Y - h, 2 * w, 2 * h);
        }
    }
}

/// <summary>The size of the game view in pixels. The host scales this view to the window.</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>True when a screen point lies inside the game view.</summary>
    public bool Contains(Vector2 point) => new Rect(0, 0, Width, Height).Contains(point);
}
