using System.Collections;
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Game.Sdk;

namespace Bluestone.Game;

/// <summary>
/// The main menu's one controller (tag "menuManager"): which screen shows, whether the social and options
/// fly-outs are open, the level buttons built from the saved progress, and the back key. It animates nothing:
/// every change is announced through its static events and the panels, camera, wipe and texts follow them.
/// Only one scene load is ever started from a menu visit (<see cref="MenuUIState.LoadingLevel"/> is final).
/// </summary>
public partial class MenuManager
{
    public enum MenuUIState
    {
        Main = 0,
        Info = 1,
        WolrdSelection = 2,
        LevelSelection = 3,
        Reset = 4,
        Quit = 5,
        LoadingLevel = 6,
    }

    public enum MenuSocialButtonState
    {
        On = 0,
        Off = 1,
    }

    public enum MenuOptionsButtonState
    {
        On = 0,
        Off = 1,
    }

    /// <summary>Seconds of scaled time between the closing wipe's start and the load.</summary>
    public const float waitTime = SceneExit.WaitBeforeLoad;

    /// <summary>Seconds of scaled time the quit confirmation waits (for its wipe) before the game ends.</summary>
    public const float QuitWait = 1f;

    public MenuUIState menuUIState = MenuUIState.Main;
    public MenuSocialButtonState menuSocialButtonState = MenuSocialButtonState.Off;
    public MenuOptionsButtonState menuOptionsButtonState = MenuOptionsButtonState.Off;

    /// <summary>Holds the three worlds' level panels among its descendants.</summary>
    public SceneObject? levelSelectionCanvas;

    /// <summary>The button container placed in each world's level panel.</summary>
    public SceneObject? levelSelectionPanel;

    public SceneObject? world_1_LevelButton;
    public SceneObject? world_2_LevelButton;
    public SceneObject? world_3_LevelButton;

    /// <summary>The button of each world's tenth level, the bonus level.</summary>
    public SceneObject? hardLevelButton;

    /// <summary>The badge over a locked bonus level; its first text shows the stars needed.</summary>
    public SceneObject? hardLevelLockIcon;

    /// <summary>Shown only when the publisher has a page of more games.</summary>
    public Button? MoreGameButton;

    /// <summary>End the process once the quit confirmation has saved and waited (false: stay, as on a phone).</summary>
    public bool quitApplication = true;

    private AudioManagerMenu? _audioManagerMenu;
    private readonly SceneExit _exit = new();
    private bool _quitting;

    /// <summary>True once the quit confirmation was accepted.</summary>
    public bool IsQuitting => _quitting;

    /// <summary>The load started by a level choice or a reset (null before).</summary>
    public SceneExit Exit => _exit;

    protected override void OnCreate()
    {
        _audioManagerMenu = World.FindWithTag(AudioManagerBase.ManagerTag)?.GetComponent<AudioManagerMenu>();
        menuOptionsButtonState = MenuOptionsButtonState.Off;
        menuUIState = MenuUIState.Main;
        menuSocialButtonState = MenuSocialButtonState.Off;
        BuildLevelButtons();
    }

    protected override void OnStart()
    {
        RaiseLanguage_CN();
        var mesh = World.FindWithTag(GameTags.CharacterMesh);
        if (mesh is not null)
            mesh.Transform.Rotation = Rotations.Euler(0, 135, 0);
        if (MoreGameButton is not null)
            MoreGameButton.SceneObject.SetActive(OrvelSdk.Instance.HasMoreGame());
        OrvelManager.Instance?.ShowBanner();
    }

    protected override void OnUpdate()
    {
        if (IsBackKeyDown(World.Input) && !OptionsScreen.IsOpen(World))
        {
            PlaySound(SoundIds.MenuSelect);
            BackButton();
        }
    }

    /// <summary>The back key: Escape, or the gamepad's Back or East (B) button.</summary>
    public static bool IsBackKeyDown(InputState input) => input.BackKeyDown || input.GetButtonDown(GamepadButton.East);

    public void SetMenuUIState(int menuUIStateId) => menuUIState = (MenuUIState)menuUIStateId;

    public void BackButton()
    {
        switch (menuUIState)
        {
            case MenuUIState.Info:
            case MenuUIState.WolrdSelection:
            case MenuUIState.Reset:
            case MenuUIState.Quit:
                menuUIState = MenuUIState.Main;
                RaiseCallMainPanel();
                break;
            case MenuUIState.LevelSelection:
                menuUIState = MenuUIState.WolrdSelection;
                RaiseCallWorldSelectionPanel();
                break;
            case MenuUIState.Main:
                if (menuSocialButtonState == MenuSocialButtonState.On)
                {
                    CallSocialPanel();
                    if (menuOptionsButtonState == MenuOptionsButtonState.On)
                        CallOptions();
                }
                else if (menuOptionsButtonState == MenuOptionsButtonState.On)
                {
                    CallOptions();
                }
                else
                {
                    menuUIState = MenuUIState.Quit;
                    RaiseCallQuitPanel();
                }
                break;
        }
    }

    public void CallSocialPanel()
    {
        if (menuSocialButtonState == MenuSocialButtonState.Off)
        {
            menuSocialButtonState = MenuSocialButtonState.On;
            RaiseCallSocialPanelForward();
        }
        else
        {
            menuSocialButtonState = MenuSocialButtonState.Off;
            RaiseCallSocialPanelBackward();
        }
    }

    public void CallOptions()
    {
        if (menuOptionsButtonState == MenuOptionsButtonState.Off)
        {
            menuOptionsButtonState = MenuOptionsButtonState.On;
            RaiseCallOptionsPanelForward();
        }
        else
        {
            menuOptionsButtonState = MenuOptionsButtonState.Off;
            RaiseCallOptionsPanelBackward();
        }
    }

    public void CallCreditsPanel()
    {
        if (menuUIState != MenuUIState.Main)
            return;
        menuUIState = MenuUIState.Info;
        RaiseCallInfoPanel();
        CloseFlyOuts();
    }

    public void CallWorldsMenuPanel()
    {
        if (menuUIState == MenuUIState.Main)
        {
            menuUIState = MenuUIState.WolrdSelection;
            RaiseCallWorldSelectionPanel();
        }
        CloseFlyOuts();
        OrvelManager.Instance?.TryShowInter();
    }

    public void CallLevelsPanel(int worldId, bool isLocked)
    {
        if (menuUIState != MenuUIState.WolrdSelection)
            return;
        if (isLocked)
        {
            PlaySound(SoundIds.MenuLocked);
            return;
        }
        menuUIState = MenuUIState.LevelSelection;
        PlaySound(SoundIds.MenuSelect);
        RaiseCallLeveldSelectionPanel(worldId);
    }

    public void LoadTargetLevel(string levelName, bool isLocked)
    {
        if (isLocked)
        {
            PlaySound(SoundIds.MenuLocked);
            return;
        }
        PlaySound(SoundIds.MenuSelect);
        LoadSelectedLevel(levelName);
    }

    public void CallResetPanel(bool forward)
    {
        if (forward)
        {
            if (menuUIState != MenuUIState.Main || menuOptionsButtonState != MenuOptionsButtonState.On)
                return;
            menuUIState = MenuUIState.Reset;
            RaiseCallResetGamePanelForward();
        }
        else
        {
            if (menuUIState != MenuUIState.Reset)
                return;
            menuUIState = MenuUIState.Main;
            RaiseCallMainPanel();
        }
    }

    /// <summary>The reset confirmation's "yes": every stored key goes, then the menu loads again.</summary>
    public void ResetGame()
    {
        if (menuUIState != MenuUIState.Reset)
            return;
        World.Store.DeleteAll();
        LoadSelectedLevel(SceneNames.MainMenu);
    }

    public void MuteMusic()
    {
        if (menuOptionsButtonState == MenuOptionsButtonState.On)
            _audioManagerMenu?.ToggleMusic();
    }

    public void MuteSfx()
    {
        if (menuOptionsButtonState == MenuOptionsButtonState.On)
            _audioManagerMenu?.ToggleSoundFX();
    }

    // The social links lead nowhere yet.
    public void WebPage() { }

    public void FacebookPage() { }

    public void AchievementPage() { }

    public void OnMoreGameClick()
    {
        Log.Info("打开更多精彩");
        OrvelSdk.Instance.OpenMoreGame();
    }

    public void LoadSelectedLevel(string level)
    {
        if (menuUIState == MenuUIState.LoadingLevel)
            return;
        menuUIState = MenuUIState.LoadingLevel;
        _exit.Leave(this, RaiseLoadNextLevel, level);
    }

    /// <summary>
    /// The quit confirmation's "yes": the quit wipe and an interstitial start, the store is written, and after
    /// <see cref="QuitWait"/> s the game ends (exit code 0). A second press does nothing.
    /// </summary>
    public void QuitGame()
    {
        if (_quitting)
            return;
        _quitting = true;
        RaiseQuitGame();
        StartSequence(Quit());
    }

    private IEnumerator Quit()
    {
        World.Store.Save();
        yield return Wait.Seconds(QuitWait);
        if (quitApplication)
        {
            Log.Info("Quit confirmed in the menu; the game ends.");
            World.Quit();
        }
    }

    private void CloseFlyOuts()
    {
        if (menuSocialButtonState == MenuSocialButtonState.On)
            CallSocialPanel();
        if (menuOptionsButtonState == MenuOptionsButtonState.On)
            CallOptions();
    }

    private void PlaySound(int id) => _audioManagerMenu?.PlaySound(id, false);
}
