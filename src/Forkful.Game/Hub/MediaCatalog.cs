using System.Diagnostics.CodeAnalysis;
using Forkful.Runtime;

namespace Forkful.Game.Hub;

/// <summary>The game's pictures and sounds by name, as the settings refer to them.</summary>
public interface IMediaCatalog
{
    /// <summary>
    /// False for a catalogue that cannot tell which names exist (the placeholder used until the art kit is wired
    /// in): the settings then keep their media empty and do not check the names.
    /// </summary>
    bool KnowsNames { get; }

    bool TryGetSprite(string name, [NotNullWhen(true)] out Sprite? sprite);

    bool TryGetClip(string name, [NotNullWhen(true)] out AudioClip? clip);
}

/// <summary>A catalogue that knows nothing: every lookup misses and no name can be checked.</summary>
public sealed class NoMediaCatalog : IMediaCatalog
{
    public static readonly NoMediaCatalog Instance = new();

    private NoMediaCatalog()
    {
    }

    public bool KnowsNames => false;

    public bool TryGetSprite(string name, [NotNullWhen(true)] out Sprite? sprite)
    {
        sprite = null;
        return false;
    }

    public bool TryGetClip(string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        clip = null;
        return false;
    }
}

/// <summary>
/// The media catalogue of one engine. Set it before <see cref="GameBoot.Install"/> loads the settings; the install
/// gives an engine whose catalogue was never set the game's own art, and until then lookups miss.
/// </summary>
public sealed class GameMedia
{
    private IMediaCatalog? _catalog;

    public static IMediaCatalog Of(Engine engine) => engine.Globals.Get<GameMedia>()._catalog ?? NoMediaCatalog.Instance;

    public static bool IsSet(Engine engine) => engine.Globals.Get<GameMedia>()._catalog is not null;

    public static void Use(Engine engine, IMediaCatalog catalog) => engine.Globals.Get<GameMedia>()._catalog = catalog;
}
