using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game.Sdk;

/// <summary>
/// The game's contact with the publisher SDK, alive for the whole run: initialises and logs in at launch, retrying
/// 3 s (scaled time) after any failure — a failed login repeats the initialisation too — until both succeeded, and
/// offers the banner, interstitial and rewarded-video requests. States: not initialised → initialising → logging
/// in → logged in (<see cref="IsLogin"/>, final).
/// So that start-up (which waits for the login) cannot hang: an attempt the SDK does not answer within
/// <see cref="AnswerTimeout"/> counts as failed and is retried, and a build without an SDK implementation logs an
/// error and counts as logged in (it runs without ads).
/// </summary>
public sealed class OrvelManager : Component
{
    /// <summary>Seconds of scaled time between a failure and the next attempt.</summary>
    public const float RetryDelay = 3f;

    /// <summary>Seconds of real time after which an unanswered initialisation or login counts as failed.</summary>
    public const float AnswerTimeout = 20f;

    /// <summary>The registered instance (callers read it directly).</summary>
    public static OrvelManager? _instance;

    /// <summary>False until the first successful login, then true for the rest of the run.</summary>
    public static bool IsLogin;

    private Sequence? _co;

    // A failure reported while this component is not active yet (for example during its own creation) is retried
    // as soon as it becomes active.
    private (Action? Success, Action? Fail)? _deferredRetry;
    private (Action? Success, Action? Fail) _retryArgs;
    private Sequence? _answerTimer;
    private OneShotResult? _awaited;

    public static OrvelManager? Instance => _instance;

    /// <summary>Initialisation attempts made by this instance.</summary>
    public int InitAttempts { get; private set; }

    protected override void OnCreate()
    {
        OrvelSdk.UseWorld(World);
        // An instance left in another world (an earlier run in this process) does not count.
        if (!IsAlive(_instance) || !ReferenceEquals(_instance!.SceneObject.World, World))
        {
            _instance = this;
            InitSdk(null, null);
        }
        World.KeepAcrossLoads(SceneObject);
    }

    /// <summary>Initialises the SDK, then logs in; a failure schedules a retry.</summary>
    public void InitSdk(Action? success, Action? fail)
    {
        var sdk = OrvelSdk.Instance.sdk;
        if (sdk is null)
        {
            RunWithoutSdk(success);
            return;
        }
        InitAttempts++;
        var once = new OneShotResult(() =>
        {
            Log.Info("OrvelSdk初始化成功");
            Login(success, fail);
        }, () =>
        {
            Log.Info("OrvelSdk初始化失败");
            ScheduleRetry(success, fail);
        });
        sdk.InitSdk(once.Success, once.Fail);
        AwaitAnswer(once);
    }

    public void Login(Action? success, Action? fail)
    {
        var sdk = OrvelSdk.Instance.sdk;
        if (sdk is null)
        {
            RunWithoutSdk(success);
            return;
        }
        var once = new OneShotResult(() =>
        {
            Log.Info("登录成功");
            IsLogin = true;
            success?.Invoke();
        }, () =>
        {
            Log.Info("登录失败");
            ScheduleRetry(success, fail);
        });
        sdk.Login(once.Success, once.Fail);
        AwaitAnswer(once);
    }

    private static void RunWithoutSdk(Action? success)
    {
        if (!IsLogin)
            Log.Error("OrvelManager: no SDK implementation in this build; the game runs without ads");
        IsLogin = true;
        success?.Invoke();
    }

    /// <summary>Counts <paramref name="attempt"/> as failed when it is still unanswered after <see cref="AnswerTimeout"/>.</summary>
    private void AwaitAnswer(OneShotResult attempt)
    {
        if (attempt.IsDone)
            return;
        _awaited = attempt;
        if (_answerTimer is not null)
            StopSequence(_answerTimer);
        _answerTimer = IsActiveAndEnabled ? StartSequence(AnswerTimer(attempt)) : null;
    }

    private IEnumerator AnswerTimer(OneShotResult attempt)
    {
        yield return Wait.RealSeconds(AnswerTimeout);
        _answerTimer = null;
        if (attempt.IsDone)
            yield break;
        Log.Warning($"OrvelManager: the SDK gave no answer in {AnswerTimeout} s; counting the attempt as failed");
        attempt.Fail();
    }

    protected override void OnActivate()
    {
        if (_awaited is { IsDone: false } attempt && _answerTimer is null)
            AwaitAnswer(attempt);
        if (_deferredRetry is { } retry)
        {
            _deferredRetry = null;
            ScheduleRetry(retry.Success, retry.Fail);
        }
    }

    protected override void OnDeactivate()
    {
        // Its sequences stop with it; keep the pending retry for when it is active again.
        if (_co is not null)
        {
            _co = null;
            _deferredRetry = _retryArgs;
        }
        _answerTimer = null;
    }

    private void ScheduleRetry(Action? success, Action? fail)
    {
        _retryArgs = (success, fail);
        if (_co is not null)
            StopSequence(_co);
        _co = null;
        if (IsActiveAndEnabled)
            _co = StartSequence(Retry(success, fail));
        else
            _deferredRetry = (success, fail);
    }

    private IEnumerator Retry(Action? success, Action? fail)
    {
        yield return Wait.Seconds(RetryDelay);
        // This sequence ends here; a failure inside the new attempt schedules a fresh one.
        _co = null;
        InitSdk(success, fail);
    }

    public void ShowBanner()
    {
        Log.Info("显示横幅");
        OrvelSdk.Instance.sdk?.ShowBanner(BannerType.Bottom);
    }

    public void HideBanner()
    {
        Log.Info("隐藏横幅");
        OrvelSdk.Instance.sdk?.HideBanner();
    }

    /// <summary>Shows an interstitial when the SDK has one ready; the game does not wait for it.</summary>
    public void TryShowInter()
    {
        var facade = OrvelSdk.Instance;
        var sdk = facade.sdk;
        if (sdk is null || !sdk.HasInters())
        {
            Log.Info("插屏尚未准备");
            return;
        }
        Log.Info("显示插屏");
        facade.ClearInterCallbacks();
        sdk.ShowInters("", null);
    }

    /// <summary>
    /// Shows a rewarded video: <paramref name="success"/> once when it paid out, <paramref name="fail"/> when it
    /// did not — or at once when none is ready. Only one of them is ever called, once.
    /// </summary>
    public void TryShowVideo(string name, Action? success, Action? fail)
    {
        var facade = OrvelSdk.Instance;
        var sdk = facade.sdk;
        if (sdk is not null && sdk.HasVideo())
        {
            var once = facade.BeginVideo(() =>
            {
                Log.Info("播放视频广告成功");
                success?.Invoke();
            }, () =>
            {
                Log.Info("播放视频广告失败");
                fail?.Invoke();
            });
            sdk.ShowVideo(name, once.Success, once.Fail);
            return;
        }
        Log.Info("视频广告尚未准备");
        fail?.Invoke();
    }

    /// <summary>Forgets the registered instance and the login (tests).</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        IsLogin = false;
    }
}
