using System.Collections;
using System.Globalization;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Player;

namespace Velorin.GameData;

public sealed partial class EmblemManager
{
    public const string TempEmblemId = "TEMP";
    public const string EmblemFolder = "GuildEmblem";

    /// <summary>The side of a saved emblem file.</summary>
    public const int SavedSize = 128;

    private const int MaxSavedIdLength = 64;

    /// <summary>
    /// The composed emblem as a sprite: the cached one while its recorded version is current, else
    /// read from its saved file or composed from <paramref name="setting"/>. Requests for one id made
    /// while it is composed share the one result.
    /// </summary>
    public static void LoadEmblemSprite(string? emblemId, Dictionary<string, object?>? setting, Action<Sprite?> callback, bool reset)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var manager = Current;
        if (manager?._emblemDict is null)
        {
            callback(null);
            return;
        }
        string id = string.IsNullOrEmpty(emblemId) ? TempEmblemId : emblemId;
        if (setting is not null && manager._emblemDict.TryGetValue(id, out var cached) && cached.CanDraw)
        {
            if (GameLocalSaveManager.GetEmblemVersion(id) >= EmblemSetting.Version(setting) && !reset)
            {
                callback(cached);
                return;
            }
            DestroySprite(cached);
            manager._emblemDict.Remove(id);
            reset = true;
        }
        if (manager.loadEmblemCallbackDictionary.TryGetValue(id, out var waiting))
        {
            manager.loadEmblemCallbackDictionary[id] = waiting + callback;
            return;
        }
        manager.loadEmblemCallbackDictionary[id] = callback;
        manager.StartRoutine(manager.LoadEmblemEnumerator(id, setting, texture => manager.Composed(id, texture), reset));
    }

    private void Composed(string id, Texture2D? texture)
    {
        Sprite? sprite = null;
        if (texture is not null && _emblemDict is not null)
        {
            sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f);
            // A replaced sprite may still be on screen; it is left to the images that show it.
            _emblemDict[id] = sprite;
        }
        if (loadEmblemCallbackDictionary.Remove(id, out var listeners)) listeners(sprite);
    }

    private IEnumerator LoadEmblemEnumerator(string id, Dictionary<string, object?>? setting, Action<Texture2D?> callback, bool reset)
    {
        // The id is a team id that other players send: only a plain one becomes a file name, and an
        // emblem of any other id is composed on every request and never saved, as a preview is.
        bool saved = id != TempEmblemId && IsPlainSavedId(id);
        string file = EmblemFolder + "/" + id + ".png";
        string? path = saved ? ContentNames.Confine(DLCManager.DataSavePath, file) : null;
        if (setting is not null)
        {
            int version = EmblemSetting.Version(setting);
            if (path is null || reset || !File.Exists(path) || GameLocalSaveManager.GetEmblemVersion(id) < version)
            {
                var texture = Compose(setting);
                if (texture is not null && path is not null)
                {
                    ResizeBilinear(texture, SavedSize, SavedSize);
                    DLCManager.SaveFile(texture.EncodeToPNG(), file);
                    GameLocalSaveManager.AddEmblemVersion(id, version);
                }
                callback(texture);
                yield break;
            }
        }
        if (path is null)
        {
            EngineLog.Warning("LoadImageEnumerator error: no saved emblem for \"" + id + "\"");
            callback(null);
            yield break;
        }
        // Read on a worker and handed back to the main thread; a file that cannot be opened fails the task.
        var read = BackgroundWork.Run(() => File.ReadAllBytesAsync(path));
        while (!read.IsCompleted) yield return null;
        Texture2D? decoded = read.IsCompletedSuccessfully ? Texture2D.FromImageBytes(read.Result) : null;
        if (decoded is null)
        {
            EngineLog.Warning("LoadImageEnumerator error:" + (read.Exception?.GetBaseException().Message ?? " not a PNG: " + file));
            callback(null);
            yield break;
        }
        callback(decoded);
    }

    private static bool IsPlainSavedId(string id) => id.Length <= MaxSavedIdLength && ContentNames.IsPlainFileName(id);

    /// <summary>The composition of a setting: its layers, colours and glyphs; null without the emblem shape.</summary>
    private Texture2D? Compose(Dictionary<string, object?> setting)
    {
        var layers = new[] { GetLayer(setting, "pattren"), GetLayer(setting, "core"), GetLayer(setting, "frame") };
        var colors = new[] { EmblemSetting.Colour(setting, "pattren_color"), EmblemSetting.Colour(setting, "core_color"), EmblemSetting.Colour(setting, "frame_color") };
        var (glyphs, positions) = Glyphs(setting);
        return CombineSprite(layers, colors, glyphs, positions);
    }

    private static Sprite? GetLayer(Dictionary<string, object?> setting, string key)
        => setting.GetValueOrDefault(key) is string id ? GetSprite(id) : null;

    // The letters with one position each; a length that differs from the positions draws none.
    private static (Sprite?[]? Glyphs, Vector2[]? Positions) Glyphs(Dictionary<string, object?> setting)
    {
        string letters = setting.GetValueOrDefault("logogram") as string ?? "";
        if (letters.Length > 3) letters = letters[..3];
        var positions = setting.GetValueOrDefault("logogramPos") as List<object?>;
        if (letters.Length == 0 || positions is null || positions.Count != letters.Length) return (null, null);
        var glyphs = new Sprite?[letters.Length];
        var points = new Vector2[letters.Length];
        for (int i = 0; i < letters.Length; i++)
        {
            glyphs[i] = GetSprite(letters[i].ToString());
            try
            {
                points[i] = Foundation.Util.StringToVector2(Convert.ToString(positions[i], CultureInfo.InvariantCulture) ?? "", ',');
            }
            catch (Exception ex) when (ex is FormatException or IndexOutOfRangeException or OverflowException)
            {
                glyphs[i] = null;
            }
        }
        return (glyphs, points);
    }

    /// <summary>The emblem material: the emblem texture on the car-body material of its id.</summary>
    public static void LoadEmblemMaterial(string? emblemId, Dictionary<string, object?>? setting, Action<Material?> callback, bool reset)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var manager = Current;
        if (manager?._emblemMaterialDict is null)
        {
            callback(null);
            return;
        }
        string id = string.IsNullOrEmpty(emblemId) ? TempEmblemId : emblemId;
        if (setting is not null && manager._emblemMaterialDict.TryGetValue(id, out var cached) && cached.IsAlive)
        {
            if (GameLocalSaveManager.GetEmblemVersion(id) >= EmblemSetting.Version(setting) && !reset)
            {
                callback(cached);
                return;
            }
            DestroyImmediate(cached);
            manager._emblemMaterialDict.Remove(id);
            reset = true;
        }
        LoadEmblemSprite(id, setting, sprite =>
        {
            if (sprite is null || manager._emblemMaterialDict is null)
            {
                callback(null);
                return;
            }
            if (manager._emblemMaterialDict.TryGetValue(id, out var live) && live.IsAlive)
            {
                live.mainTexture = sprite.texture;
            }
            else
            {
                var shader = Shader.Find("Transparent/Diffuse") ?? Shader.Transparent;
                manager._emblemMaterialDict[id] = new Material(shader)
                {
                    mainTexture = sprite.texture,
                    color = new Color(1f, 1f, 1f, 1f),
                    name = id,
                    mainTextureScale = new Vector2(0.7f, 0.7f),
                    mainTextureOffset = new Vector2(0.15f, 0.25f),
                };
            }
            callback(manager._emblemMaterialDict[id]);
        }, reset);
    }

    public static void LoadTempEmblemSprite(Action<Sprite?> callback) => LoadEmblemSprite(TempEmblemId, TempEmblemSetting, callback, false);

    /// <summary>Shows the emblem of the id on <paramref name="image"/> once it is there.</summary>
    public static void SetEmblemSprite(string? emblemId, Dictionary<string, object?>? setting, Image? image)
        => LoadEmblemSprite(emblemId, setting, sprite =>
        {
            if (sprite is not null && image) image!.sprite = sprite;
        }, false);

    public static bool CheckEmblemReady(string emblemId) => Current?._emblemDict?.ContainsKey(emblemId) == true;

    public static void UnloadEmblemSprite(string emblemId) => Current?._emblemDict?.Remove(emblemId);

    private static void DestroySprite(Sprite sprite)
    {
        DestroyImmediate(sprite.texture);
        DestroyImmediate(sprite);
    }
}
