namespace Velorin.RaceEntry;

/// <summary>
/// The offer service the race entry asks for the conditional offers it shows at its moments (out
/// of stamina, after a loss, on the act list). The shop provides it through the host's registry;
/// without a provider no offer is shown.
/// </summary>
public interface IConditionalOffers
{
    /// <summary>The offer mails of <paramref name="offerType"/> whose offer id matches <paramref name="pattern"/>, by message id.</summary>
    Task<IReadOnlyDictionary<string, Dictionary<string, object?>>> LoadAsync(string offerType, string pattern);

    /// <summary>The promotion picture of each offer, by message id.</summary>
    Task<IReadOnlyDictionary<string, object?>> LoadImagesAsync(IReadOnlyDictionary<string, Dictionary<string, object?>> offers);

    /// <summary>Shows the unseen offers one after another; the loader pair goes around each purchase.</summary>
    Task ShowAllAsync(IReadOnlyDictionary<string, Dictionary<string, object?>> offers, IReadOnlyDictionary<string, object?> images, OfferLoader loader);
}

/// <summary>Puts the loader page up (completing once it has entered) and takes it down.</summary>
public sealed record OfferLoader(Func<Task> Show, Action Hide);
