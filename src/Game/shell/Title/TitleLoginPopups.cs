using static Delegate;

namespace Velorin.Shell;

/// <summary>The new-player popup as the title uses it: a new game or a login.</summary>
public interface INewPlayerChoice
{
    VoidDelegate? OnSelectNewGame { get; set; }

    VoidDelegate? OnSelectLogin { get; set; }
}

/// <summary>The login popup as the title uses it: the typed player id and secret code.</summary>
public interface ITransferCodeFields
{
    string PlayerId { get; }

    string Secret { get; }
}
