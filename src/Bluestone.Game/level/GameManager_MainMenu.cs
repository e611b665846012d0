using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>On "_GameManager_MainMenu" in the main menu: only the level number the menu's music choice reads.</summary>
public sealed class GameManager_MainMenu : Component
{
    public int currentLevelIndex;
}
