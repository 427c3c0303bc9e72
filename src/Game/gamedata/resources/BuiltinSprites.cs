using System.Numerics;
using Velorin.Engine;

namespace Velorin.GameData;

/// <summary>
/// Reads a built-in sprite from its PNG file under the built-in resources. The shell's sprite table
/// caches what it reads (the decoded pixels are shared between hosts, and a file is read again only once it changed); data code that needs a built-in picture (emblem frames) reads it here.
/// </summary>
public static class BuiltinSprites
{
    /// <summary>The sprite at a built-in path (without ".png"), with the given nine-slice border; null, logged, when the file is missing or broken.</summary>
    public static Sprite? Read(string path, Vector4 border)
    {
        ArgumentNullException.ThrowIfNull(path);
        var file = Resources.FindFile(path + ".png");
        Texture2D? texture = null;
        try
        {
            if (file is not null) texture = SharedImages.DecodeFile(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Built-in resource '{path}.png' could not be read: {ex.Message}");
            file = null;
        }
        if (file is null || (texture is null && !File.Exists(file)))
        {
            EngineLog.Warning($"Built-in sprite '{path}' is missing.");
            return null;
        }
        if (texture is null)
        {
            EngineLog.Error($"Built-in sprite '{path}' is not a PNG image.");
            return null;
        }
        texture.name = path[(path.LastIndexOf('/') + 1)..];
        var sprite = Sprite.Create(texture, border);
        sprite.name = texture.name;
        return sprite;
    }
}
