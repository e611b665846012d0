using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A body part of an enemy that animates only while the enemy is seen: it takes "IsVisible" from the enemy's
/// relay, and while not visible it leaves the frame steps until its own drawing comes into view.
/// </summary>
public abstract class BodyPartAnimator : Component, IVisibilityReceiver
{
    [NonSetting] public bool _visible;

    private Drawable[] _drawables = Array.Empty<Drawable>();

    public void IsVisible(bool state) => _visible = state;

    protected override void OnStart() => _drawables = SceneObject.GetComponentsInChildren<Drawable>().ToArray();

    protected sealed override void OnUpdate()
    {
        if (!_visible)
        {
            SleepUntilSeen(_drawables);
            return;
        }
        Animate();
    }

    /// <summary>One frame of the part's motion (only while visible).</summary>
    protected abstract void Animate();
}

/// <summary>Whether any of a set of drawings is seen by a camera now.</summary>
public static class Seen
{
    public static bool Any(Drawable[] drawables)
    {
        for (int i = 0; i < drawables.Length; i++)
        {
            if (drawables[i].IsVisible)
                return true;
        }
        return false;
    }
}
