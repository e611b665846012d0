using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Ends the game at once on the back key, in whichever scene holds it: no save (the app still writes the store
/// on its way out) and no wipe. Not for the menu, whose back key has its own meaning.
/// </summary>
public sealed class QuitGame : Component
{
    protected override void OnUpdate()
    {
        if (World.Input.BackKeyDown)
            World.Quit();
    }
}
