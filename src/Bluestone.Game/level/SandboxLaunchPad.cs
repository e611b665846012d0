using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A simple jumping platform for test levels: when the character enters, it writes its launch speeds into the
/// runner (before the runner's own "jumpingPlatform" rule runs), unless the runner is already platform-jumping.
/// </summary>
public sealed class SandboxLaunchPad : Component
{
    public float xSpeed;
    public float ySpeed;

    protected override void OnTriggerEntered(Collider other)
    {
        var runner = other.SceneObject.GetComponent<RunnerController>();
        if (runner is null || runner.isPlatformJumping || runner.isStillPlatformJumping)
            return;
        runner.platformJump_XSpeed = xSpeed * runner.rotationDirection;
        runner.platformJump_YSpeed = ySpeed;
    }
}
