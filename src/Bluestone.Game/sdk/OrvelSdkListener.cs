using Bluestone.Engine;

namespace Bluestone.Game.Sdk;

/// <summary>
/// The object the facade hands to its implementation: the way back for results that the platform reports on its
/// own (rewarded video, interstitial close, pause), and the world the implementation may schedule work in.
/// </summary>
public sealed class OrvelSdkListener
{
    private readonly OrvelSdk _facade;

    internal OrvelSdkListener(OrvelSdk facade) => _facade = facade;

    /// <summary>The world the facade lives in; null when it runs detached.</summary>
    public World? World => _facade.SceneObject?.World;

    public void OnRewardVideoCallBack(bool success) => _facade.OnRewardVideoCallBack(success);

    public void OnExtraCallBack(int code, string data) => _facade.OnExtraCallBack(code, data);

    public void OnIOSPause(bool paused) => _facade.InvokeIOSPauseEvent(paused);
}
