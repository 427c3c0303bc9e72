using Velorin.Engine.UI;

namespace Zorvik;

/// <summary>The canvas the screens draw on, for library components below the navigation controller, which provides it through the host's singleton registry.</summary>
public interface IFrontCanvas
{
    Canvas? FrontUICanvas { get; }
}
