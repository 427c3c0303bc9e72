using System.Collections;
using Velorin.Engine;

namespace Zorvik;

/// <summary>The named dictionaries and lists that the console's "Dictionary" window shows.</summary>
public sealed class DictionaryDisplayer : Behaviour
{
    /// <summary>Name under which the lists are kept, as a table of list name to list.</summary>
    public const string ListDictionaryName = "List Dictionary";

    private Dictionary<string, IDictionary>? dictionaryCollection;

    /// <summary>The collection; null until something is registered.</summary>
    public IReadOnlyDictionary<string, IDictionary>? DictionaryCollection => dictionaryCollection;

    public void UpdateDictionary(string dictName, IDictionary dictionary)
    {
        dictionaryCollection ??= new Dictionary<string, IDictionary>();
        dictionaryCollection[dictName] = dictionary;
    }

    public void RemoveDictionary(string dictName) => dictionaryCollection?.Remove(dictName);

    public void ClearDictionary() => dictionaryCollection?.Clear();

    public void UpdateList(string listName, IList list)
    {
        dictionaryCollection ??= new Dictionary<string, IDictionary>();
        if (!dictionaryCollection.TryGetValue(ListDictionaryName, out var lists))
        {
            lists = new Dictionary<string, object>();
            dictionaryCollection[ListDictionaryName] = lists;
        }
        lists[listName] = list;
    }

    public void RemoveList(string listName)
    {
        if (dictionaryCollection is not null && dictionaryCollection.TryGetValue(ListDictionaryName, out var lists)) lists.Remove(listName);
    }
}
