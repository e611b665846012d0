using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The ending scene's controller: the level number its music choice reads (0 removes the level theme).</summary>
public partial class TheEndManager : Component
{
    public int currentLevelIndex;
}
