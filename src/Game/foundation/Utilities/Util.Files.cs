using System.Text.Json;

namespace Velorin.Foundation;

public static partial class Util
{
    private static readonly JsonSerializerOptions ObjectFileOptions = new() { IncludeFields = true };

    /// <summary>Reads one object from the file (created empty when missing); an empty file gives the default.</summary>
    public static T? LoadFileData<T>(string fullpath)
    {
        using var file = new FileStream(fullpath, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        if (file.Length == 0) return default;
        return JsonSerializer.Deserialize<T>(file, ObjectFileOptions);
    }

    /// <summary>Creates or truncates the file and writes the value as one object.</summary>
    public static void SaveDataToFile<T>(string fullpath, T saveData)
    {
        using var file = new FileStream(fullpath, FileMode.Create, FileAccess.Write);
        JsonSerializer.Serialize(file, saveData, ObjectFileOptions);
    }
}
