using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>What shows and hides the advertising banner (the ads service plugs in here).</summary>
public interface IBannerView
{
    void ShowBanner();

    void HideBanner();
}
