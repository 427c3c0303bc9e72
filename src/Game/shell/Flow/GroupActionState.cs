using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>
/// The values every grouped action shares (one group is active at a time), kept per host so that
/// two games in one process share nothing.
/// </summary>
internal sealed class GroupActionState : IHostModule
{
    /// <summary>The group's first page entering has run since the group was entered.</summary>
    public bool isGroupSet;

    /// <summary>The group's set-up has completed since the group was entered.</summary>
    public bool isGroupSetComplete;

    /// <summary>The pages entered through the group operations, in the order entered.</summary>
    public readonly List<PageEnum> groupPages = new();

    /// <summary>For the state through which a group was entered, the state that was active before it (null at the machine's start).</summary>
    public readonly Dictionary<string, string?> groupEntryDict = new(StringComparer.Ordinal);

    public static GroupActionState Current => Host.Current.GetModule<GroupActionState>();

    public void Attach(Host host)
    {
    }
}
