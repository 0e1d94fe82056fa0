using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Game.Plate;

/// <summary>
/// Dresses its object as one of the game's target kinds each time it is enabled: the kind of this game
/// (<see cref="virusType.GoodVirus"/>) or another one (<see cref="virusType.BadVirus"/>), and fits the object's
/// tap outline to the new picture.
/// </summary>
public class VirusSkin : Behaviour
{
    public virusType _virusType;

    /// <summary>The first picture on the object or under it; the one that is changed.</summary>
    public SpriteRenderer? _sprite;

    /// <summary>The object's own tap outline.</summary>
    public PolygonCollider2D? _collider;

    [NotCloned] public bool _init;

    public override void OnCreate() => Init();

    public override void OnEnable()
    {
        Init();
        Skin();
    }

    /// <summary>Finds the picture and the outline, once.</summary>
    public virtual void Init()
    {
        if (_init)
            return;
        _init = true;
        _sprite = GameObject.GetComponentInChildren<SpriteRenderer>();
        _collider = GetComponent<PolygonCollider2D>();
    }

    /// <summary>Takes the picture of the game's kind, or of a wrong one, and refits the outline.</summary>
    public virtual void Skin()
    {
        var manager = GameManager.Instance;
        var kind = _virusType == virusType.BadVirus ? manager?.GetWrongVirus() : manager?.GetCorrectVirus();
        if (kind?.Sprite is not { } picture || _sprite is null)
            return;
        _sprite.Sprite = picture;
        RefreshCollision();
    }

    /// <summary>One outline path per physics shape of the picture now shown.</summary>
    public virtual void RefreshCollision()
    {
        if (_collider is not null && _sprite?.Sprite is { } picture)
            _collider.SetPathsFromSprite(picture);
    }
}
