namespace Umbravox.Promo;

/// <summary>The root object of the promo feed.</summary>
public sealed class AppPromoList
{
    /// <summary>The promo entries in the order they are listed; empty when the feed has none.</summary>
    public List<AppPromoData> appPromoData = [];
}
