using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// On an offer that is bought once (the adverts off): while the stored <see cref="Key"/> is 1 it shows as owned, the
/// price and its gem giving way to <see cref="Owned"/> ("OWNED") where the price ends, and back to the price should
/// the key ever be 0 again. It follows the store whoever writes it, from the scene's start on.
/// </summary>
public class OwnedOffer : Behaviour
{
    public string Key = "";

    /// <summary>The price's words and the gem beside them.</summary>
    public GameObject? Price;

    public GameObject? Gem;

    public Word Owned = Words.Play.Owned;

    [NotCloned] private string _price = "";
    [NotCloned] private float _priceX;
    [NotCloned] private bool? _shownOwned;

    public override void OnStart()
    {
        _price = Price.Text()?.Text ?? "";
        _priceX = Price?.Transform.LocalPosition.X ?? 0;
        Show();
    }

    public override void OnLateUpdate() => Show();

    private void Show()
    {
        bool owned = Store.GetInt(Key) == 1;
        if (_shownOwned == owned)
            return;
        _shownOwned = owned;
        Price.SetText(owned ? Owned.In(Engine) : _price);
        // The words end where the gem ended, so they keep clear of the offer's icon.
        if (Price is not null && Gem is not null)
            Price.Transform.SetLocalX(owned ? Gem.Transform.LocalPosition.X + 0.14f : _priceX);
        Gem?.SetActive(!owned);
    }
}
