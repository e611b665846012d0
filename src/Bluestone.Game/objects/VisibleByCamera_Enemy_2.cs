using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>On the many-armed enemy's body: tells its arms "IsVisible" as it comes into and goes out of every camera's view.</summary>
public sealed class VisibleByCamera_Enemy_2 : Component
{
    public SceneObject? armsGlobal;

    protected override void OnShownToCamera() => VisibilityMessage.Send(armsGlobal, true);

    protected override void OnHiddenFromCameras() => VisibilityMessage.Send(armsGlobal, false);
}
