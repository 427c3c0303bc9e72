/*
 * Sets up what the cell tests share: a headless host with a screen, and in-memory sources for
 * icons and reward records. The constructor fills the manager's icon tables and then installs
 * `Icons` and `Records` as the sources that cells read through. Tests add entries to those tables,
 * make a cell with `Cell`, and recognise the sprites by name.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Cells;

/// <summary>
/// A host with the built-in style, a UI resources manager whose tables hold named test sprites, an
/// icon source that answers package loads at once from a table of named icons, and static part and
/// material records.
/// </summary>
internal sealed class CellFixture : IDisposable
{
    public CellFixture()
    {
        TemplateRegistry.RegisterAll(typeof(PartItemCell).Assembly);
        Host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });
        Screen = new UIScreen(Host);
        Manager = new GameObject("UIResourceManager").AddComponent<UIResourceManager>();
        foreach (var currency in Enum.GetValues<Currency>()) Manager.currencyIcons[currency] = Named($"currency:{currency}");
        foreach (var stamina in Enum.GetValues<StaminaType>()) Manager.staminaIcons[stamina] = Named($"stamina:{stamina}");
        // Grades are named by number, so a record with grade 3 is expected to show the sprite
        // "grade:3".
        foreach (var grade in Enum.GetValues<GradeStar>()) Manager.gradeIcons[grade] = Named($"grade:{(int)grade}");
        // Property initializers run before this constructor body, so both tables exist here.
        // Assigning the sources for each fixture also restores them after a test that has cleared
        // one.
        UIResourceManager.Source = Icons;
        RewardRecords.Source = Records;
    }

    public HeadlessHost Host { get; }

    public UIScreen Screen { get; }

    public UIResourceManager Manager { get; }

    public IconSource Icons { get; } = new();

    public RecordTable Records { get; } = new();

    /// <summary>
    /// The texture is only a small blank; the name is what tells one test sprite from another.
    /// </summary>
    public static Sprite Named(string name)
    {
        var sprite = Sprite.Create(new Texture2D(4, 4));
        sprite.name = name;
        return sprite;
    }

    /// <summary>
    /// Passing false keeps the template's own local layout under the canvas instead of preserving
    /// its world position.
    /// </summary>
    public PartItemCell Cell()
    {
        var cell = EngineObject.Instantiate(Resources.Load<GameObject>(PartItemCellTemplate.Path)!, Screen.Canvas.transform, false).GetComponent<PartItemCell>()!;
        return cell;
    }

    public void Dispose() => Host.Dispose();

    internal sealed class IconSource : IUIResourceSource
    {
        public Dictionary<string, Sprite> Table { get; } = new();

        public List<string> Loads { get; } = new();

        public void GetSprite(string textureName, Action<Sprite?> callback) => callback(null);

        /// <summary>
        /// An id missing from the table gives null, not an exception.
        /// </summary>
        public Sprite? GetIcon(string iconId) => Table.GetValueOrDefault(iconId);

        public void LoadPartsIcon(PartsType partsType, Action<bool> callback) => Load(partsType + "icon", callback);

        public void LoadMaterialIcon(Action<bool> callback) => Load("materialicon", callback);

        public void LoadDrawTicketIcon(Action<bool> callback) => Load("drawticketicon", callback);

        public void LoadAvatarIcon(Action<bool> callback) => Load("avataricon", callback);

        /// <summary>
        /// The callback runs before this returns, so a test can check the icon without running
        /// frames. `Loads` keeps the packages in the order they were asked for, repeats included.
        /// </summary>
        private void Load(string package, Action<bool> callback)
        {
            Loads.Add(package);
            callback(true);
        }
    }

    internal sealed class RecordTable : IRewardRecords
    {
        public Dictionary<string, Dictionary<string, object?>> Parts { get; } = new();

        public Dictionary<string, Dictionary<string, object?>> Materials { get; } = new();

        public Dictionary<string, object?>? GetPartRecord(string partId) => Parts.GetValueOrDefault(partId);

        public Dictionary<string, object?>? GetMaterialRecord(string matId) => Materials.GetValueOrDefault(matId);

        /// <summary>
        /// Any id without the exact lower-case prefix counts as a motor: "bd_comet" is a body,
        /// "mt_spark" a motor.
        /// </summary>
        public PartsType GetPartsType(string partId) => partId.StartsWith("bd", StringComparison.Ordinal) ? PartsType.body : PartsType.motor;
    }
}
