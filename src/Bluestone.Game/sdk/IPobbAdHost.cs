namespace Bluestone.Game.Sdk;

/// <summary>What an ad slot (<see cref="PobbAdInterface"/>) needs from the mini-game implementation that owns it.</summary>
public interface IPobbAdHost
{
    AdControlSettings AdControl { get; }

    /// <summary>Runs <paramref name="action"/> every <paramref name="seconds"/>, <paramref name="repeat"/> times (−1: without end), each run waiting first.</summary>
    void Delay(float seconds, int repeat, Action action);

    /// <summary>The platform's load of one ad unit of a kind.</summary>
    void LoadAd(int type, string adid);

    /// <summary>Hands a result to the SDK's result event of its kind.</summary>
    void RaiseAdResult(AdResult result);

    /// <summary>Reports a result to the analytics manager's ad event.</summary>
    void ReportAdEvent(AdResult result);

    /// <summary>Raises the SDK's rewarded-video event.</summary>
    void RaiseRewardVideo(int code);
}
