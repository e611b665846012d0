using Bluestone.Game.Sdk;

namespace Bluestone.Game.Tests;

[Collection("Sdk")]
public sealed class SdkDefaultsTests : SdkTests
{
    /// <summary>An implementation that overrides only what every implementation must.</summary>
    private sealed class BareSdk : BaseSdk
    {
        protected override void OnCreate()
        {
        }

        public override void InitSdk(Action? success, Action? fail) => success?.Invoke();
    }

    /// <summary>One default: the call (recording the callbacks it triggers), its answer and its log line.</summary>
    public sealed record Case(string Name, Func<BaseSdk, List<string>, object?> Call, object? Answer, string[] Callbacks, string Line)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases() => new()
    {
        new("HasVideo", (s, _) => s.HasVideo(), false, [], "[BaseSdk] HasVideo 默认返回:false"),
        new("GetVideoFlag", (s, _) => s.GetVideoFlag(), false, [], "[BaseSdk] HasVideo 默认返回:false"),
        new("HasInters", (s, _) => s.HasInters(), false, [], "[BaseSdk] HasInters 默认返回:false"),
        new("HasMoreGame", (s, _) => s.HasMoreGame(), false, [], "[BaseSdk] HasMoreGame 默认返回:false"),
        new("IsSupportSidebar", (s, _) => s.IsSupportSidebar(), false, [], "[BaseSdk] IsSupportSidebar 默认返回:false"),
        new("CanShareRecord", (s, _) => s.CanShareRecord(), false, [], "[BaseSdk] CanShareRecord 默认返回:false"),
        new("ShowBanner", (s, _) => { s.ShowBanner(BannerType.Bottom); return null; }, null, [], "[BaseSdk] ShowBanner  空实现！ bannerType：Bottom"),
        new("OpenMoreGame", (s, _) => { s.OpenMoreGame(); return null; }, null, [], "[BaseSdk] OpenMoreGame  空实现！"),
        new("Login calls nothing", (s, c) => { s.Login(() => c.Add("success"), () => c.Add("fail")); return null; }, null, [], "[BaseSdk] Login 空实现！"),
        new("LoginGoogle calls nothing", (s, c) => { s.LoginGoogle((_, _) => c.Add("success"), _ => c.Add("fail")); return null; }, null, [], "[BaseSdk] LoginGoogle 空实现！"),
        new("ShowVideo fails", (s, c) => { s.ShowVideo("Level_3", () => c.Add("success"), () => c.Add("fail")); return null; }, null, ["fail"], "[BaseSdk] ShowVideo 空实现！sceneName：Level_3 触发失败回调"),
        new("ShowInters closes", (s, c) => { s.ShowInters("", () => c.Add("close")); return null; }, null, ["close"], "[BaseSdk] ShowInters  触发onclose"),
        new("ShowInterstitial shows then closes", (s, c) => { s.ShowInterstitial("", () => c.Add("show"), () => c.Add("close")); return null; }, null, ["show", "close"], "[BaseSdk] ShowInterstitial  onShow"),
        new("CloudArchive_GetKeys fails", (s, c) => { s.CloudArchive_GetKeys(_ => c.Add("success"), e => c.Add("fail:" + e)); return null; }, null, ["fail:not support"], "[BaseSdk] CloudArchive_GetKeys  不支持！触发失败回调"),
        new("ShareApp fails", (s, c) => { s.ShareApp(() => c.Add("success"), e => c.Add("fail:" + e)); return null; }, null, ["fail:not support"], "[BaseSdk] ShareApp  不支持！触发失败回调"),
        new("CloudArchive_Initialize succeeds", (s, c) => { s.CloudArchive_Initialize(() => c.Add("success"), _ => c.Add("fail")); return null; }, null, ["success"], "[BaseSdk] CloudArchive_Initialize  默认初始化成功！"),
        new("Track", (s, _) => { s.Track("finish", new Dictionary<string, object> { ["level"] = 3 }, 2); return null; }, null, [], "[BaseSdk] Track  未实现！ eventName：finish items：level=3 level：2"),
        new("GetChannelName", (s, _) => s.GetChannelName(), -1, [], "[BaseSdk] GetChannelName 未实现！  默认返回:Unknown"),
        new("GetNetWorkCountryIso", (s, _) => s.GetNetWorkCountryIso(), "unknown", [], "[BaseSdk] GetNetWorkCountryIso 不支持！返回:unknown"),
        new("GetRecordDuration", (s, _) => s.GetRecordDuration(), 0f, [], "[BaseSdk] GetRecordDuration 不支持！返回0"),
        new("RequestRemoteConfig", (s, c) => { s.RequestRemoteConfig(a => c.Add("answer:" + a), 5); return null; }, null, ["answer:"], "[BaseSdk] RequestRemoteConfig  不支持！ 返回空"),
        new("ShowToast", (s, _) => { s.ShowToast("Saved", false, 2); return null; }, null, [], "[BaseSdk] ShowToast text:Saved duration:2"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DefaultAnswersAndLogs(Case c)
    {
        NewWorld();
        var sdk = new BareSdk();
        var calls = new List<string>();
        var answer = c.Call(sdk, calls);
        Assert.Equal(c.Answer, answer);
        Assert.Equal(c.Callbacks, calls);
        Assert.True(Logged(c.Line), $"missing log line '{c.Line}'");
    }

    [Fact]
    public void DefaultsLogOnlyInDiagnosticMode()
    {
        NewWorld();
        OrvelSdk.LOG_MODE = false;
        Assert.False(new BareSdk().HasVideo());
        Assert.DoesNotContain(LogLines.Lines, l => l.Message.Contains("[BaseSdk]", StringComparison.Ordinal));
    }

    [Fact]
    public void HttpLogShowsHeaderNamesButNoValuesAndAMissingAddressFailsAtOnce()
    {
        NewWorld();
        var sdk = new BareSdk();
        string? error = null;
        sdk.HttpGet("", _ => { }, e => error = e, new Dictionary<string, string> { ["Authorization"] = "Bearer s3cr3t" });
        Assert.NotNull(error);
        Assert.Contains("no address", error);
        Assert.True(Logged("[BaseSdk] HttpGet url: header:[Authorization]"));
        Assert.DoesNotContain(LogLines.Lines, l => l.Message.Contains("s3cr3t", StringComparison.Ordinal));
    }

    [Fact]
    public void TestImplementationAnswersEverythingAtOnceButKeepsInterstitialsOff()
    {
        NewWorld();
        var sdk = new OrvelTestSdk();
        sdk.OnCreate(null);
        var calls = new List<string>();
        sdk.InitSdk(() => calls.Add("init"), () => calls.Add("init-fail"));
        sdk.Login(() => calls.Add("login"), () => calls.Add("login-fail"));
        sdk.LoginGoogle((id, token) => calls.Add($"google:{id.Length}:{token.Length}"), _ => calls.Add("google-fail"));
        sdk.ShowVideo("", () => calls.Add("video"), () => calls.Add("video-fail"));
        Assert.Equal(["init", "login", "google:10:8", "video"], calls);
        Assert.True(sdk.HasVideo());
        Assert.True(sdk.CanShareRecord());
        Assert.False(sdk.HasInters());
        Assert.True(Logged("[OrvelTestSdk] OnCreate..."));
        Assert.True(Logged("[OrvelTestSdk] OnCreate Done!"));
        Assert.True(Logged("[OrvelTestSdk] InitSdk 成功！"));
        Assert.True(Logged("[OrvelTestSdk] HasVideo 返回true"));
        Assert.True(Logged("[OrvelTestSdk] ShowVideo 成功！"));
    }

    [Fact]
    public void FlatKeyValueListDropsAnOddLastEntry()
    {
        var pairs = OrvelSdk.Pairs(["level", 3, "stars", 2, "dangling"]);
        Assert.Equal(2, pairs.Count);
        Assert.Equal(3, pairs["level"]);
        Assert.Equal(2, pairs["stars"]);
    }
}
