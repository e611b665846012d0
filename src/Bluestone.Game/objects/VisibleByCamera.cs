using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On a flying enemy's body: when it comes into a camera's view its wings and jaw (and the enemy's root, if that
/// listens) are told "IsVisible" true, and false when no camera sees it any more, so they animate only while seen.
/// The wings and the jaw must listen; a part that does not is an error in the log.
/// </summary>
public sealed class VisibleByCamera : Component
{
    public const string Message = "IsVisible";

    public SceneObject? rightWing;
    public SceneObject? leftWing;
    public SceneObject? jaw;
    public SceneObject? masterTransformObject;

    protected override void OnShownToCamera() => Tell(true);

    protected override void OnHiddenFromCameras() => Tell(false);

    private void Tell(bool state)
    {
        VisibilityMessage.Send(rightWing, state, required: true);
        VisibilityMessage.Send(leftWing, state, required: true);
        VisibilityMessage.Send(jaw, state, required: true);
        VisibilityMessage.Send(masterTransformObject, state);
    }
}
