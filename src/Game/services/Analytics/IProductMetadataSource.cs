namespace Velorin.Services;

/// <summary>
/// What the analytics facade reads of the store's product data: whether a product is known and
/// its metadata ("CurrencyCode", "localizedPrice"). The store provides it as a host service; with
/// no provider no product is known.
/// </summary>
public interface IProductMetadataSource
{
    bool HasProductData(string productId);

    IReadOnlyDictionary<string, object?>? GetProductMetadata(string productId);
}
