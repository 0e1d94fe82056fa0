using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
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

/// <summary>A data file's fields that name the catalogue's media.</summary>
public static class MediaFields
{
    /// <summary>
    /// The sprite a field names; a name the catalogue does not have stops the file, unless the catalogue cannot tell
    /// its names (then null).
    /// </summary>
    public static Sprite? Sprite(this IMediaCatalog media, DataFile data, JsonElement v, string f, string expected = "a text")
    {
        string name = data.Text(v, f, expected);
        if (media.TryGetSprite(name, out var sprite))
            return sprite;
        if (media.KnowsNames)
            throw data.Fault(f, $"the game has no sprite named \"{name}\"");
        return null;
    }

    /// <summary>The sound a field names, or null for a null field; an unknown name as for <see cref="Sprite"/>.</summary>
    public static AudioClip? Clip(this IMediaCatalog media, DataFile data, JsonElement v, string f)
    {
        if (v.ValueKind == JsonValueKind.Null)
            return null;
        string name = data.Text(v, f);
        if (media.TryGetClip(name, out var clip))
            return clip;
        if (media.KnowsNames)
            throw data.Fault(f, $"the game has no sound named \"{name}\"");
        return null;
    }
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
