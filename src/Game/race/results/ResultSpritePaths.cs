using Velorin.Shell;

namespace Velorin.Race;

/// <summary>Where the result box's and act buttons' built-in sprites lie ("UI/Race/Result/..." drawn by the packer).</summary>
public static class ResultSpritePaths
{
    public const string Root = UISpritePaths.Root + "Race/Result/";

    public const string StarDim = Root + "StarDim";
    public const string StarLit = Root + "StarLit";
    public const string NewRecord = Root + "NewRecord";
    public const string WinBanner = Root + "WinBanner";
    public const string LoseBanner = Root + "LoseBanner";
    public const string RewardStrip = Root + "RewardStrip";
    public const string TipBox = Root + "TipBox";
    public const string Next = Root + "IconNext";
    public const string Repeat = Root + "IconRepeat";
    public const string Modify = Root + "IconModify";
    public const string Draw = Root + "IconDraw";
    public const string DoubleReward = Root + "IconDouble";
    public const string Skip = Root + "IconSkip";

    /// <summary>An act's stage label: 0 no stars, 1 some, 2 all.</summary>
    public const int ActLabels = 3;

    public static string ActLabel(int idx) => Root + "ActLabel" + idx;
}
