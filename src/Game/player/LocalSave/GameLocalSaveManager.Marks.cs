/*
 * Keeps the player's marks: new parts, locked parts, read mails, checked offers and completed
 * tutorials. Each kind lives in a collection on the shared store and is written back whole under
 * its own key of the local data. All but the tutorials are loaded on first use by a private
 * accessor; completed tutorials need an explicit load before they are asked for. Locked parts and
 * tutorials are saved with each change, whereas the other marks stay in memory until their save
 * method is called.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.Foundation;

namespace Velorin.Player;

public sealed partial class GameLocalSaveManager
{
    private const string LastNewPartsKey = "LastNewParts";
    private const string LockedPartsKey = "LockedParts";
    private const string ReadMailsKey = "ReadMails";
    private const string CheckedOffersKey = "CheckedOffers";
    private const int MaxCheckedOffers = 50;

    public HashSet<string>? _lastNewParts;
    public HashSet<string>? _lockedParts;
    public HashSet<string>? _readMails;
    public Dictionary<string, string>? _checkedOffers;
    public readonly HashSet<string> completedTutorials = new();

    // ---- The three id sets share one shape.

    private static HashSet<string> LoadIdSet(string key, bool acceptJsonText)
    {
        // Every path returns a set, never null, so the accessors' null test means "not loaded yet"
        // and an empty result is not loaded again.
        var set = new HashSet<string>();
        if (!LoadPlayerLocalData().TryGetValue(key, out var value)) return set;
        // Two stored shapes are read: a list, or, where allowed, a text holding a JSON list.
        // Anything else counts as no ids.
        var items = value switch
        {
            List<object?> list => list,
            string text when acceptJsonText => MiniJsonTools.Deserialize(text) as List<object?>,
            _ => null,
        };
        if (items is null) return set;
        foreach (var item in items)
        {
            // Entries that are not texts are skipped, and repeated ids collapse into one.
            if (item is string id) set.Add(id);
        }
        return set;
    }

    private static void SaveIdSet(string key, HashSet<string>? set)
    {
        // A null set was never loaded, so there is nothing to write and the stored list stays
        // untouched.
        if (set is null) return;
        // The cast matters: LoadIdSet recognises only a list of objects, so a list of strings put
        // here would read back as empty from the same data in memory.
        LoadPlayerLocalData()[key] = set.Cast<object?>().ToList();
        SavePlayerLocalData();
    }

    private static void DropKey(string key)
    {
        LoadPlayerLocalData().Remove(key);
        SavePlayerLocalData();
    }

    /// <summary>
    /// Reads the stored ids again and replaces the cached set, so marks added since the last save
    /// are lost. The loaders of locked parts and read mails do the same.
    /// </summary>
    public static HashSet<string> LoadLastNewParts() => Store._lastNewParts = LoadIdSet(LastNewPartsKey, acceptJsonText: true);

    public static HashSet<string> LoadLockedPartsList() => Store._lockedParts = LoadIdSet(LockedPartsKey, acceptJsonText: true);

    public static HashSet<string> LoadReadMailsList() => Store._readMails = LoadIdSet(ReadMailsKey, acceptJsonText: false);

    private static HashSet<string> NewParts => Store._lastNewParts ?? LoadLastNewParts();

    private static HashSet<string> Locked => Store._lockedParts ?? LoadLockedPartsList();

    private static HashSet<string> ReadMails => Store._readMails ?? LoadReadMailsList();

    // New parts: marked when they arrive, saved by the caller.
    public static bool IsNewPart(string invId) => NewParts.Contains(invId);

    public static void AddNewParts(string invId) => NewParts.Add(invId);

    public static void RemoveNewParts(string invId) => NewParts.Remove(invId);

    public static void SaveLastNewParts() => SaveIdSet(LastNewPartsKey, Store._lastNewParts);

    /// <summary>
    /// A copy, so changing it does not alter the marks; it is empty before the first load, which it
    /// does not trigger.
    /// </summary>
    public static List<string> LastNewParts => Store._lastNewParts?.ToList() ?? new List<string>();

    public static void RemoveLastNewParts() => DropKey(LastNewPartsKey);

    // Locked parts: saved at once.
    public static bool IsPartLocked(string invId) => Locked.Contains(invId);

    public static void AddLockedPart(string invId)
    {
        // The accessor loads the stored ids first, so the save below writes the old ids together
        // with the new one.
        Locked.Add(invId);
        SaveLockedPartsList();
    }

    public static void RemoveLockedPart(string invId)
    {
        Locked.Remove(invId);
        SaveLockedPartsList();
    }

    public static void SaveLockedPartsList() => SaveIdSet(LockedPartsKey, Store._lockedParts);

    public static List<string> LockedParts => Store._lockedParts?.ToList() ?? new List<string>();

    public static void RemoveLockedPartsList() => DropKey(LockedPartsKey);

    // Read mails: saved by the caller.
    public static bool IsMailRead(string mailId) => ReadMails.Contains(mailId);

    public static void AddReadMail(string mailId) => ReadMails.Add(mailId);

    public static void RemoveReadMail(string mailId) => ReadMails.Remove(mailId);

    public static void SaveReadMailsList() => SaveIdSet(ReadMailsKey, Store._readMails);

    public static List<string> ReadMailsList => Store._readMails?.ToList() ?? new List<string>();

    public static void RemoveReadMailsList() => DropKey(ReadMailsKey);

    // ---- Checked offers: an offer shown today (or until a stored later date) is not shown again.

    /// <summary>Loads the checked offers; more than 50 drops them all (from the file too).</summary>
    public static Dictionary<string, string> LoadCheckedOffers()
    {
        var offers = new Dictionary<string, string>();
        var local = LoadPlayerLocalData();
        if (local.TryGetValue(CheckedOffersKey, out var value) && value is Dictionary<string, object?> stored)
        {
            // The count covers all stored entries, whatever their type: 50 are kept, 51 clear the
            // whole record.
            if (stored.Count > MaxCheckedOffers)
            {
                local.Remove(CheckedOffersKey);
                SavePlayerLocalData();
            }
            else
            {
                foreach (var (id, date) in stored)
                {
                    if (date is string text) offers[id] = text;
                }
            }
        }
        return Store._checkedOffers = offers;
    }

    private static Dictionary<string, string> Offers => Store._checkedOffers ?? LoadCheckedOffers();

    /// <summary>
    /// Checked when the stored date is today (UTC) or still to come; a past date is forgotten.
    /// Whole dates are compared, so a mark from the same day of another year is not "today".
    /// </summary>
    public static bool IsOfferChecked(string offerId)
    {
        var offers = Offers;
        if (!offers.TryGetValue(offerId, out var text)) return false;
        var nowUtc = Host.Current.Time.UtcNow;
        bool parsed = DateTimeOffset.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeUniversal, out var stored);
        // A text that can't be parsed becomes the earliest possible date, so it fails both tests
        // below and is forgotten like a past one.
        var value = parsed ? stored : DateTimeOffset.MinValue;
        if (parsed && value.UtcDateTime.Date == nowUtc.Date) return true;
        // A stored day without a time means midnight UTC. With 12 March stored, the offer is
        // checked on 11 March by this test, on 12 March by the one above, and on 13 March it is
        // dropped.
        if (value.UtcDateTime > nowUtc) return true;
        // Drops the mark in memory only; the stored record changes with the next
        // SaveCheckedOffers.
        offers.Remove(offerId);
        return false;
    }

    /// <summary>Marks an offer checked on a date (today, UTC, when none is given); saved by the caller.</summary>
    public static void AddCheckedOffer(string offerId, DateTime? dateTime = null)
        => Offers[offerId] = (dateTime ?? Host.Current.Time.UtcNow).ToString("d", CultureInfo.CurrentCulture);

    public static void RemoveCheckedOffer(string offerId) => Offers.Remove(offerId);

    public static void SaveCheckedOffers()
    {
        var offers = Store._checkedOffers;
        if (offers is null) return;
        // Values are widened to objects because LoadCheckedOffers accepts only a dictionary of
        // that type.
        LoadPlayerLocalData()[CheckedOffersKey] = offers.ToDictionary(kv => kv.Key, kv => (object?)kv.Value);
        SavePlayerLocalData();
    }

    /// <summary>
    /// Once loaded, this is the live dictionary, so changes to it change the marks; before that it
    /// is a detached empty one.
    /// </summary>
    public static Dictionary<string, string> CheckedOffers => Store._checkedOffers ?? new Dictionary<string, string>();

    public static void RemoveCheckedOffers() => DropKey(CheckedOffersKey);

    // ---- Completed tutorials.

    public static void LoadCompletedTutorials()
    {
        // Stored keys are added to those already in the set; a missing or differently shaped
        // record leaves the set as it is.
        if (!LoadPlayerLocalData().TryGetValue(COMPLETED_TUTORIALS_KEY, out var value) || value is not List<object?> list) return;
        foreach (var item in list)
        {
            if (item is string key) Store.completedTutorials.Add(key);
        }
    }

    public static void CompleteTutorial(string key)
    {
        var set = Store.completedTutorials;
        set.Add(key);
        // Replaces the stored list with the set in memory, so LoadCompletedTutorials must have run
        // first for earlier completions to be kept.
        LoadPlayerLocalData()[COMPLETED_TUTORIALS_KEY] = set.Cast<object?>().ToList();
        SavePlayerLocalData();
    }

    /// <summary>
    /// Asks the set in memory only and never loads it.
    /// </summary>
    public static bool IsTutorialCompleted(string key) => Store.completedTutorials.Contains(key);

    public static void ClearCompletedTutorials()
    {
        Store.completedTutorials.Clear();
        LoadPlayerLocalData().Remove(COMPLETED_TUTORIALS_KEY);
        SavePlayerLocalData();
    }
}
