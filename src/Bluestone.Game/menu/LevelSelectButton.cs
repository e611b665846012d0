using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A level's button in a world's level list. The menu names it, writes its number, lights its earned stars and
/// says whether it is locked; a locked button is drawn faint and its press is refused by the menu.
/// </summary>
public sealed class LevelSelectButton : Component
{
    public float lockedAlphaValue = 0.25f;
    public Text? levelNumber;
    public Image?[] stars = new Image?[3];
    public bool isLocked;

    /// <summary>Switched on while the level is locked; optional.</summary>
    public SceneObject? lockIcon;

    private string _levelName = "";
    private MenuManager? _menuManager;
    private AlphaGroup? _group;
    private Button? _button;

    public string LevelName => _levelName;

    protected override void OnCreate()
    {
        _menuManager = World.FindWithTag(GameTags.MenuManager)?.GetComponent<MenuManager>();
        _group = GetComponent<AlphaGroup>();
        _button = GetComponent<Button>();
    }

    protected override void OnActivate() => _button?.AddListener(LoadSelectedLevel);

    protected override void OnDeactivate() => _button?.RemoveListener(LoadSelectedLevel);

    protected override void OnStart()
    {
        _levelName = SceneNames.LevelPrefix + (levelNumber?.text ?? "");
        if (isLocked && _group is not null)
            _group.alpha = lockedAlphaValue;
        if (lockIcon is not null)
            lockIcon.SetActive(isLocked);
    }

    public void LoadSelectedLevel() => _menuManager?.LoadTargetLevel(_levelName, isLocked);
}
