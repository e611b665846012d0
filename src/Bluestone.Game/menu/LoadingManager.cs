using System.Collections;
using Bluestone.Engine;
using Bluestone.Game.Sdk;

namespace Bluestone.Game;

/// <summary>
/// The loading scene's controller. Before the first frame it announces the language, then waits for the
/// publisher login, loads "MainMenu" in the background with activation held back, keeps the loading screen up
/// for at least <see cref="minimumWaitTime"/> seconds of scaled time and lets the menu in only in a frame in
/// which the load reports 0.9 (read, waiting for activation).
/// The login is not waited for forever: after <see cref="LoginGiveUp"/> seconds of real time without it the
/// loading screen says so (<see cref="noAnswerText"/>) and the game goes on without ads.
/// </summary>
public partial class LoadingManager
{
    public const float minimumWaitTime = 1.0f;

    /// <summary>Progress a background load holds at until it may activate.</summary>
    public const float ReadyProgress = 0.9f;

    /// <summary>Seconds of real time after which the menu loads without a login.</summary>
    public const float LoginGiveUp = OrvelManager.AnswerTimeout;

    /// <summary>Shown (switched on) when the login gave no answer in time; optional.</summary>
    public SceneObject? noAnswerText;

    /// <summary>Fill image of the progress bar; optional.</summary>
    public Image? progressBar;

    private SceneLoadOperation? _operation;
    private float _waited;

    /// <summary>The menu's background load, once started.</summary>
    public SceneLoadOperation? Operation => _operation;

    /// <summary>True once the login was given up on.</summary>
    public bool GaveUpOnLogin { get; private set; }

    /// <summary>Seconds of scaled time counted towards the minimum since the load started.</summary>
    public float Waited => _waited;

    protected override void OnCreate()
    {
        if (noAnswerText is not null)
            noAnswerText.SetActive(false);
    }

    protected override void OnStart()
    {
        RaiseLanguage_CN();
        StartSequence(LoadLevel());
    }

    public IEnumerator LoadLevel()
    {
        float askedAt = Time.RealTimeSinceStart;
        while (!(OrvelManager.Instance is not null && OrvelManager.IsLogin))
        {
            if (Time.RealTimeSinceStart - askedAt >= LoginGiveUp)
            {
                GiveUpOnLogin();
                break;
            }
            SetProgress(0.1f * (Time.RealTimeSinceStart - askedAt) / LoginGiveUp);
            yield return null;
        }

        _operation = World.Scenes.LoadAsync(SceneNames.MainMenu, allowActivation: false);
        _waited = 0;
        while (_waited < minimumWaitTime)
        {
            SetProgress(0.1f + 0.9f * MathF.Min(_waited / minimumWaitTime, _operation.Progress / ReadyProgress));
            yield return null;
            _waited += Time.DeltaTime;
        }
        while (true)
        {
            if (_operation.IsDone || _operation.Error is not null)
                yield break;
            // The exact comparison is the load's own contract: 0.9 is set as that constant while it waits.
            if (_operation.Progress == ReadyProgress)
            {
                SetProgress(1);
                _operation.AllowActivation = true;
            }
            yield return null;
        }
    }

    private void GiveUpOnLogin()
    {
        GaveUpOnLogin = true;
        Log.Warning($"LoadingManager: no login after {LoginGiveUp} s; going on to the menu without ads");
        if (noAnswerText is not null)
            noAnswerText.SetActive(true);
    }

    private void SetProgress(float p)
    {
        if (progressBar is not null)
            progressBar.fillAmount = MathX.Clamp01(p);
    }
}
