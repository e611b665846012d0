using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The ending scene's controller (object "_TheEndManager"): it keeps the ending's eng variant, removes the other
/// one before the first frame, and returns to the menu — once — with the closing wipe and a direct load.
/// </summary>
public partial class TheEndManager
{
    /// <summary>The object the ending's controller sits on (the ending music finds it by this name).</summary>
    public const string ObjectName = "_TheEndManager";

    /// <summary>The ending's tr variant; removed before the first frame.</summary>
    public SceneObject? theEndTr;

    /// <summary>The ending's eng variant; stays.</summary>
    public SceneObject? theEndEn;

    private bool _isMainMenuLoading;
    private readonly SceneExit _exit = new();

    public bool IsMainMenuLoading => _isMainMenuLoading;

    protected override void OnStart()
    {
        RaiseLanguage_CN();
        if (theEndTr is not null)
            World.DestroyImmediate(theEndTr);
        theEndTr = null;
    }

    public void LoadMainMenu()
    {
        if (_isMainMenuLoading)
            return;
        _isMainMenuLoading = true;
        _exit.Leave(this, RaiseLoadMainMenu, SceneNames.MainMenu, SceneExitMode.Direct);
    }
}
