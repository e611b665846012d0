using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The star panel: the three star anchors with their mission sentences, brought in when the game is paused and at
/// the finish.
/// </summary>
public sealed class StarPanel : Component
{
    public RectTransform[] starRoots = Array.Empty<RectTransform>();
}
