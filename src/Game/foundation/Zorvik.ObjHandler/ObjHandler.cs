using System.Collections;
using System.Globalization;
using System.Reflection;
using Velorin.Engine;

namespace Zorvik.ObjHandler;

/// <summary>
/// Plain data objects to string-keyed dictionaries of their instance fields and back, so that they
/// can pass through the JSON writer and reader.
/// </summary>
public static class ObjHandler
{
    /// <summary>Key of the object count in a flat dictionary of a list.</summary>
    public const string InstanceNumKey = "instanceNum";

    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Every instance field's name to its value.</summary>
    public static Dictionary<string, object?> GenerateObjDictionary(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var result = new Dictionary<string, object?>();
        foreach (var field in instance.GetType().GetFields(InstanceFields)) result[field.Name] = field.GetValue(instance);
        return result;
    }

    /// <summary>
    /// One flat dictionary of a non-empty list: "instanceNum" and, per object i and field f of the
    /// first object's type, the key TypeName + i + "_" + f.
    /// </summary>
    public static Dictionary<string, object?> GenerateObjsDictionary(IList instances)
    {
        ArgumentNullException.ThrowIfNull(instances);
        if (instances.Count == 0) throw new ArgumentException("The list of objects is empty.", nameof(instances));
        var fields = (instances[0] ?? throw new ArgumentException("The first object is absent.", nameof(instances))).GetType().GetFields(InstanceFields);
        var result = new Dictionary<string, object?> { [InstanceNumKey] = instances.Count };
        for (int i = 0; i < instances.Count; i++)
        {
            var instance = instances[i] ?? throw new ArgumentException($"Object {i} is absent.", nameof(instances));
            string prefix = instance.GetType().Name + i.ToString(CultureInfo.InvariantCulture) + "_";
            foreach (var field in fields) result[prefix + field.Name] = field.GetValue(instance);
        }
        return result;
    }

    /// <summary>The inverse of <see cref="GenerateObjsDictionary"/>: one field dictionary per object; every key must be present.</summary>
    public static List<Dictionary<string, object?>> GenerateObjDictionaryList(Type objectClass, IDictionary<string, object?> objsDictionary)
    {
        ArgumentNullException.ThrowIfNull(objectClass);
        ArgumentNullException.ThrowIfNull(objsDictionary);
        int count = Convert.ToInt32(objsDictionary[InstanceNumKey], CultureInfo.InvariantCulture);
        var fields = objectClass.GetFields(InstanceFields);
        var result = new List<Dictionary<string, object?>>(System.Math.Max(count, 0));
        for (int i = 0; i < count; i++)
        {
            string prefix = objectClass.Name + i.ToString(CultureInfo.InvariantCulture) + "_";
            var one = new Dictionary<string, object?>(fields.Length);
            foreach (var field in fields) one[field.Name] = objsDictionary[prefix + field.Name];
            result.Add(one);
        }
        return result;
    }

    /// <summary>Fills the object's text fields from the dictionary (keys upper-cased when asked); other fields stay.</summary>
    public static void ReadObjDictionary(object instance, IDictionary<string, object?> objDict, bool isKeyUpperCased)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ArgumentNullException.ThrowIfNull(objDict);
        foreach (var field in instance.GetType().GetFields(InstanceFields))
        {
            if (field.FieldType != typeof(string)) continue;
            string key = isKeyUpperCased ? field.Name.ToUpperInvariant() : field.Name;
            if (objDict.TryGetValue(key, out var value)) field.SetValue(instance, Convert.ToString(value, CultureInfo.InvariantCulture));
        }
    }

    public static object CastToSystemObject(object instance) => instance;

    public static GameObject GetGameObject(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.gameObject;
    }
}
