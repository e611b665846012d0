using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Hides its own object; bound to an animation event or a control in the scene.</summary>
public sealed class HidePanel : Component
{
    public void DeActive() => SceneObject.SetActive(false);
}
