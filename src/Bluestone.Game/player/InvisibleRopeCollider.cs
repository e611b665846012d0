using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On a horizontal rope's collider. The character makes the rope solid when it passes it upwards (see the runner's
/// trigger-leave rule); a request through <see cref="Negative_Y_Trigger"/> turns it back into a trigger on the next
/// frame so the rope can be dropped through.
/// </summary>
public sealed class InvisibleRopeCollider : Component
{
    private int _negative_y;

    /// <summary>Stores the drop-through request (1 = drop through on the next frame).</summary>
    public void Negative_Y_Trigger(int bol)
    {
        _negative_y = bol;
        if (bol == 1)
            WakeUp();
    }

    protected override void OnUpdate()
    {
        // Nothing asked: out of the frame steps until a request comes.
        if (_negative_y != 1)
        {
            SleepUntilWoken();
            return;
        }
        _negative_y = 0;
        var collider = GetComponent<Collider>();
        if (collider is not null)
            collider.IsTrigger = true;
    }
}
