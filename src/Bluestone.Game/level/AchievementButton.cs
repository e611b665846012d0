using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The menu offers no achievements button: this removes its object as soon as it is created.</summary>
public sealed class AchievementButton : Component
{
    protected override void OnCreate() => Destroy(SceneObject);
}
