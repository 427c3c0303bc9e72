using Velorin.Engine;
using Zorvik;

namespace Velorin.Shell;

/// <summary>One avatar's texts and pictures.</summary>
public sealed record UIAvatar(string nameKey, string descKey, Sprite? standingModelSpr, Sprite? actionModelSpr, int actionModelType)
{
    public string NameKey => nameKey;

    public string DescKey => descKey;

    public Sprite? StandingModelSpr => standingModelSpr;

    public Sprite? ActionModelSpr => actionModelSpr;

    public int ActionModelType => actionModelType;
}

/// <summary>The avatar art of the UI, built from parallel lists when the one instance registers.</summary>
public sealed class AvatarsUIManager : ZorvikSingleton<AvatarsUIManager>
{
    public List<string> nameKeyAry = new();
    public List<string> descKeyAry = new();
    public List<Sprite?> standingModelAry = new();
    public List<Sprite?> actionModelAry = new();
    public List<int> actionModelTypeAry = new();
    public List<UIAvatar> avatars = new();

    public List<UIAvatar> Avatars => avatars;

    public static AvatarsUIManager? Instance => instance;

    protected override void Awake()
    {
        if (EstablishZorvikSingleton(this)) AcceptSet();
    }

    /// <summary>A list shorter than the names skips the avatars it lacks, each with an error line.</summary>
    public override void Set()
    {
        avatars = new List<UIAvatar>();
        for (int i = 0; i < nameKeyAry.Count; i++)
        {
            if (i >= descKeyAry.Count || i >= standingModelAry.Count || i >= actionModelAry.Count || i >= actionModelTypeAry.Count)
            {
                EngineLog.Error($"AvatarsUIManager Error : the lists are shorter than nameKeyAry at {i}");
                continue;
            }
            avatars.Add(new UIAvatar(nameKeyAry[i], descKeyAry[i], standingModelAry[i], actionModelAry[i], actionModelTypeAry[i]));
        }
    }
}
