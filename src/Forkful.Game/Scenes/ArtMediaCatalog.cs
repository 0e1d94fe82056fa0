using System.Diagnostics.CodeAnalysis;
using Forkful.Game.Art;
using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>The game's own pictures and sounds, as the settings and the hub look them up by name.</summary>
public sealed class ArtMediaCatalog : IMediaCatalog
{
    public static readonly ArtMediaCatalog Instance = new();

    private ArtMediaCatalog()
    {
    }

    public bool KnowsNames => true;

    public bool TryGetSprite(string name, [NotNullWhen(true)] out Sprite? sprite)
    {
        var art = ArtKit.Shared;
        sprite = art.HasSprite(name) ? art.Sprite(name) : null;
        return sprite is not null;
    }

    public bool TryGetClip(string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        var art = ArtKit.Shared;
        clip = art.HasClip(name) ? art.Clip(name) : null;
        return clip is not null;
    }
}
