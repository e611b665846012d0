namespace Bluestone.Game;

/// <summary>
/// Every tag the game gives objects and compares. Level files, scene files and the pieces the level builder makes
/// use these texts; code names them through the constants, so a misspelt tag does not compile.
/// </summary>
public static class GameTags
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    // The character and the level's managers.
    public const string Player = "Player";
    public const string CharacterMesh = "characterMesh";
    public const string GameManager = "gameManager";
    public const string ScoreManager = "scoreManager";
    public const string ButtonPanelManager = "buttonPanelManager";
    public const string AudioManager = "audioManager";
    public const string SpawnPoint = "spawnPoint";

    /// <summary>The main menu's controller.</summary>
    public const string MenuManager = "menuManager";

    // Cameras.
    public const string MainCamera = Bluestone.Engine.Camera.MainCameraTag;
    public const string WipeCamera = "wipeCamera";

    // Solid geometry the character reacts to.
    public const string RoughGround = "roughGround";
    public const string JumpingWall = "jumpingWall";
    public const string ClimbingWall = "climbingWall";
    public const string BreakableObjects = "breakableObjects";
    public const string MovingPlatform = "movingPlatform";

    // Pickups and level progress.
    public const string SoulShard = "soulShard";
    public const string SoulStoneMedallion = "soulStoneMedallion";
    public const string CheckPoint = "checkPoint";

    // Ropes.
    public const string InvisibleRopeTrigger = "invisibleRopeTrigger";
    public const string VerticalRopeTrigger = "verticalRopeTrigger";

    // Trigger volumes that change what the character does.
    public const string SlideDownMode = "slideDownMode";
    public const string ClimbUpMode = "climbUpMode";
    public const string DefaultMode = "defaultMode";
    public const string CanJumpHorizontal = "canJumpHorizontal";
    public const string JumpingPlatform = "jumpingPlatform";
    public const string PullUp = "pullUp";
    public const string PullUpReverse = "pullUpReverse";
    public const string TutorialTrigger = "tutorialTrigger";
    public const string GroundStop = "groundStop";

    /// <summary>The detection volume of a shooting enemy.</summary>
    public const string IsPlayerNearTrigger = "isPlayerNearTrigger";

    /// <summary>A volume where a walking enemy turns round.</summary>
    public const string EnemyWalkShift = "enemyWalkShift";
}
