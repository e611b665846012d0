/*
 * Drives PobbAdInterface, one ad slot, against a fake host instead of a real ad SDK. The slot asks
 * the host for a repeating timer and for loads; the tests fire that timer and the SDK's callbacks
 * by hand, then check what the host recorded.
 */
using Bluestone.Game.Sdk;

namespace Bluestone.Game.Tests;

[Collection("Sdk")]
public sealed class SdkAdSlotTests : SdkTests
{
    /// <summary>
    /// Records what the slot asks for and loads nothing itself, so each outcome must be reported to
    /// the slot by the test.
    /// </summary>
    private sealed class Host : IPobbAdHost
    {
        public AdControlSettings AdControl { get; } = new()
        {
            bannerAdvertId = ["b0", "b1", "b2"],
            incentiveVideoAdvertId = ["v0", "v1"],
        };

        public readonly List<string> Loads = new();
        public readonly List<AdResult> Results = new();
        public readonly List<AdResult> Reports = new();
        public readonly List<int> Rewards = new();
        public Action? Repeating;
        public (float Seconds, int Repeat) DelayArgs;

        public void Delay(float seconds, int repeat, Action action)
        {
            // Keeps the timer's action rather than scheduling it; calling Repeating stands for one
            // tick.
            DelayArgs = (seconds, repeat);
            Repeating = action;
        }

        public void LoadAd(int type, string adid) => Loads.Add(adid);

        public void RaiseAdResult(AdResult result) => Results.Add(result);

        public void ReportAdEvent(AdResult result) => Reports.Add(result);

        public void RaiseRewardVideo(int code) => Rewards.Add(code);
    }

    [Fact]
    public void LoadsRotateThroughTheIdsUntilOneIsLoadedAndStopAfterMoreThanNineFailures()
    {
        var host = new Host();
        var slot = new PobbAdInterface(host);
        slot.Init(1);
        Assert.Equal((5f, -1), host.DelayArgs);
        host.Repeating!();
        host.Repeating();
        host.Repeating();
        // Init requests b0 at once, and three ticks go on to b1, b2 and, wrapping round, b0.
        Assert.Equal(["b0", "b1", "b2", "b0"], host.Loads);

        slot.OnLoad(true, "");
        // A loaded ad stops the ticks from loading more. Closing it requests the next id, b1,
        // immediately.
        host.Repeating();
        Assert.Equal(4, host.Loads.Count);
        slot.OnClose();
        Assert.Equal("b1", host.Loads[^1]);

        // After nine failures a tick still loads, giving the sixth request; the tenth failure ends
        // the retries.
        for (int i = 0; i < 9; i++)
            slot.OnLoad(false, "no fill");
        host.Repeating();
        Assert.Equal(6, host.Loads.Count);
        slot.OnLoad(false, "no fill");
        host.Repeating();
        Assert.Equal(6, host.Loads.Count);
    }

    [Fact]
    public void SecondVideoSlotStartsOneIdLaterAndSlotsWithoutIdsLoadNothing()
    {
        var host = new Host();
        new PobbAdInterface(host).Init(4);
        Assert.Equal(["v1"], host.Loads);
        var empty = new PobbAdInterface(host);
        empty.Init(2);
        Assert.Equal(["v1"], host.Loads);
        // With no ids there is nothing to request, yet Init neither throws nor moves nextnum past
        // 1.
        Assert.Equal(1, empty.nextnum);
    }

    [Fact]
    public void ResultsAreReportedAndAUserClosedBannerIsCounted()
    {
        var host = new Host();
        var slot = new PobbAdInterface(host);
        slot.Init(1);
        slot.AdCallback("b0", 507, 2);
        slot.AdCallback("b0", 200, 2);
        slot.RewardCallBack(1);
        // Of the two callbacks just one code counts as a user close, though both are recorded as
        // results and reports.
        Assert.Equal(1, host.AdControl.bannerCloseCount);
        Assert.Equal(new AdResult("weixin", "b0", "1", 2, 507, ""), host.Results[0]);
        Assert.Equal(host.Results, host.Reports);
        Assert.Equal([1], host.Rewards);
        Assert.Equal("DERIZUR-Mini-AD:", slot.TAG);
        Assert.Equal("BannerHandler", OrvelADListener.BannerHandler.Name);
    }
}
