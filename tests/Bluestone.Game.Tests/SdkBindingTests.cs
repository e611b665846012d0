/*
 * Tests how the OrvelSdk facade picks a channel implementation and what it answers with or without
 * one, then how SDK settings and secrets are loaded. NewWorld supplies the build config, and the
 * first read of OrvelSdk.Instance creates the facade from it, so a test must set up its world
 * before touching Instance. Many results are checked through the captured log, whose texts are
 * therefore part of what is pinned.
 */
using Bluestone.Engine;
using Bluestone.Game.Sdk;

namespace Bluestone.Game.Tests;

[Collection("Sdk")]
public sealed class SdkBindingTests : SdkTests
{
    /// <summary>
    /// The Test channel gets its own class only when enabled; otherwise it falls back to DemoSdk,
    /// as does 99, a value the enum does not define.
    /// </summary>
    [Theory]
    [InlineData(AppChannel.Kesh, true, typeof(DeriZur))]
    [InlineData(AppChannel.Test, true, typeof(OrvelTestSdk))]
    [InlineData(AppChannel.Test, false, typeof(DemoSdk))]
    [InlineData((AppChannel)99, false, typeof(DemoSdk))]
    public void ChannelSelectsItsImplementation(AppChannel channel, bool testChannelEnabled, Type expected)
    {
        NewWorld(new AppConfigAsset { CHANNEL = channel }, testChannel: testChannelEnabled);
        var sdk = OrvelSdk.Instance.sdk;
        Assert.IsType(expected, sdk);
        Assert.True(Logged($"[OrvelSdk] Channel:{channel}"));
        bool fallback = expected == typeof(DemoSdk);
        // Compares both ways: the error about an unbound channel must appear on a fallback and
        // must be absent when a class was bound.
        Assert.Equal(fallback, LogLines.Lines.Any(l => l.Level == LogLevel.Error && l.Message.EndsWith($"未绑定SDK Class Channel:{channel} 采用默认实现：DemoSdk", StringComparison.Ordinal)));
    }

    [Fact]
    public void UnboundChannelStillInitialisesAndLogsIn()
    {
        NewWorld(new AppConfigAsset { CHANNEL = (AppChannel)99 });
        var calls = new List<string>();
        // No frame is stepped here, so DemoSdk must call its success callbacks before returning,
        // and in this order.
        OrvelSdk.Instance.InitSdk(() => calls.Add("init"), () => calls.Add("init-fail"));
        OrvelSdk.Instance.Login(() => calls.Add("login"), () => calls.Add("login-fail"));
        Assert.Equal(["init", "login"], calls);
    }

    [Fact]
    public void ClassMissingFromTheBuildLeavesTheFacadeWithNeutralAnswers()
    {
        NewWorld(new AppConfigAsset { CHANNEL = AppChannel.WeChat });
        var facade = OrvelSdk.Instance;
        // Differs from an unbound channel: WeChat is bound to a class name that the build does not
        // contain, so sdk stays null and DemoSdk does not step in.
        Assert.Null(facade.sdk);
        Assert.True(Logged("[OrvelSdkTools] 构建sdk实例 Bluestone.Game.Sdk.WeChatSdk"));
        // WeChat has its own cloud archive, so the local server is not announced.
        Assert.False(Logged("[OrvelSdk] 渠道：WeChat 不支持云存档功能改用本地云存档服务器"));

        var calls = new List<string>();
        Assert.False(facade.HasVideo());
        Assert.True(Logged("[SDK调用成功] HasVideo 已过时 请改用 GetVideoFlag"));
        Assert.False(facade.HasInters());
        Assert.True(Logged("[SDK调用成功] HasInters 已过时 请改用 GetIntersFlag"));
        Assert.False(facade.HasMoreGame());
        Assert.False(facade.CanRecord());
        Assert.Equal(-1, facade.GetChannelName());
        Assert.Equal(0f, facade.GetRecordDuration());
        // Without an implementation neither init callback runs, which is why the expected list
        // below holds no "init" entry.
        facade.InitSdk(() => calls.Add("init"), () => calls.Add("init-fail"));
        facade.ShowBanner(BannerType.Bottom);
        // Requests that carry a result still have to answer, or callers would wait forever: the
        // config arrives without content and the others take their failure callback.
        facade.RequestRemoteConfig(a => calls.Add("config:" + a), 5);
        facade.ShowVideo("", () => calls.Add("video"), () => calls.Add("video-fail"));
        facade.ShareApp(() => calls.Add("share"), _ => calls.Add("share-fail"));
        facade.CloudArchive_GetKeys(_ => calls.Add("keys"), _ => calls.Add("keys-fail"));
        Assert.Equal(["config:", "video-fail", "share-fail", "keys-fail"], calls);
    }

    [Fact]
    public void ChannelWithoutCloudArchiveUsesTheLocalServer()
    {
        NewWorld();
        var facade = OrvelSdk.Instance;
        // The facade announces the fallback when it is created; the calls below then go to the
        // local archive, not to the channel.
        Assert.True(Logged("[OrvelSdk] 渠道：Kesh 不支持云存档功能改用本地云存档服务器"));
        var got = new List<string>();
        facade.CloudArchive_SetData("slot1", "{\"stars\":4}", () => got.Add("set"), _ => got.Add("set-fail"));
        facade.CloudArchive_GetData("slot1", d => got.Add(d), _ => got.Add("get-fail"));
        facade.CloudArchive_GetKeys(k => got.Add(string.Join(",", k)), _ => got.Add("keys-fail"));
        facade.CloudArchive_GetData("other", d => got.Add(d), _ => got.Add("missing"));
        // A saved slot reads back unchanged and is the only key listed; reading an unknown slot
        // calls the failure callback instead of returning empty data.
        Assert.Equal(["set", "{\"stars\":4}", "slot1", "missing"], got);
    }

    /// <summary>
    /// The suffix is a short channel code and the build type in lower case. A channel without a
    /// code gives "unknown" rather than failing.
    /// </summary>
    [Theory]
    [InlineData(AppChannel.Kesh, BuildType.Release, "1.0.0.230830_a_release")]
    [InlineData(AppChannel.ByteDanceMiniGameIOS, BuildType.Beta, "1.0.0.230830_di_beta")]
    [InlineData((AppChannel)99, BuildType.RC, "1.0.0.230830_unknown_rc")]
    public void VersionCode(AppChannel channel, BuildType buildType, string expected)
    {
        NewWorld(new AppConfigAsset { CHANNEL = channel, BUILD_TYPE = buildType });
        Assert.Equal(expected, OrvelSdk.Instance.GetVersionCode());
        Assert.True(Logged("[SDK调用成功] GetVersionCode result：" + expected));
    }

    /// <summary>
    /// For Kesh the channel number decides: -1 is not overseas, 1182 is. The other rows keep -1, so
    /// the channel alone settles the answer.
    /// </summary>
    [Theory]
    [InlineData(AppChannel.Kesh, -1, false)]
    [InlineData(AppChannel.Kesh, 1182, true)]
    [InlineData(AppChannel.Google, -1, true)]
    [InlineData(AppChannel.IOSOverseas, -1, true)]
    [InlineData(AppChannel.ZebGoogle, -1, true)]
    [InlineData(AppChannel.IOS_Hult_Sea, -1, true)]
    [InlineData(AppChannel.IOS_Hult_China, -1, false)]
    [InlineData(AppChannel.Android_Light, -1, false)]
    [InlineData(AppChannel.WeChat, -1, false)]
    [InlineData((AppChannel)99, -1, false)]
    public void SeaAppPerChannel(AppChannel channel, int channelNumber, bool expected)
    {
        NewWorld(new AppConfigAsset { CHANNEL = channel }, deriZur: new DeriZurSettings { channelNumber = channelNumber });
        Assert.Equal(expected, OrvelSdk.Instance.IsSeaApp());
        // The log line comes from the implementation, so it is expected only where one exists;
        // with a null sdk the facade answers by itself.
        if (OrvelSdk.Instance.sdk is not null)
            Assert.True(Logged($"[BaseSdk] IsSeaApp flag = {expected}"));
    }

    [Fact]
    public void ConcurrentFirstAccessesCreateOneInstance()
    {
        var world = NewWorld(new AppConfigAsset { CHANNEL = (AppChannel)99 });
        var seen = new OrvelSdk[8];
        // Holds all eight threads until each is ready, so that their first reads of Instance
        // overlap as closely as possible.
        using var start = new Barrier(seen.Length);
        var threads = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            // Each thread writes only its own element, and the array is read after every Join, so
            // it needs no lock.
            seen[i] = OrvelSdk.Instance;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Single(world.FindObjectsOfType<OrvelSdk>(includeInactive: true));
        // One log line shows that the implementation was also chosen once, not built several times
        // and then discarded.
        Assert.Equal(1, CountLogged("[OrvelSdk] Channel:99"));
    }

    [Fact]
    public void FacadeSurvivesSceneLoads()
    {
        var world = NewWorld(new AppConfigAsset { CHANNEL = (AppChannel)99 });
        var facade = OrvelSdk.Instance;
        world.Scenes.CreateEmpty("Next");
        world.Step(1 / 60f);
        // Has to come before the next read of Instance, which could create a new facade and make
        // this check pass for the wrong reason.
        Assert.True(OrvelSdk.HasInstance);
        Assert.Same(facade, OrvelSdk.Instance);
    }

    [Fact]
    public void ShippedSettingsFilesLoadWithTheirDefaults()
    {
        var resources = new ResourceLibrary();
        SdkContent.Register(resources);
        var config = resources.Load<AppConfigAsset>(AppConfigAsset.ResourceName);
        Assert.NotNull(config);
        // CHANNEL and CHANNELS are separate settings with different values, so a loader that mixed
        // them up would fail here.
        Assert.Equal(AppChannel.Kesh, config.CHANNEL);
        Assert.Equal(AppChannel.Android_Light, config.CHANNELS);
        Assert.Equal(BuildType.Release, config.BUILD_TYPE);
        Assert.Equal("230830", config.BUILD_DATE_TIME);
        var endpoints = resources.Load<SdkEndpoints>(SdkEndpoints.ResourceName);
        Assert.NotNull(endpoints);
        Assert.Equal("", endpoints.informationEndpoint);
        Assert.Empty(endpoints.timeSites);
        Assert.NotNull(resources.Load<DeriZurSettings>(DeriZurSettings.ResourceName));
        var channels = resources.Load<TamskChannels>(TamskChannels.ResourceName);
        Assert.NotNull(channels);
        // WeChat has no number in the shipped file, and -1 marks that.
        Assert.Equal(-1, channels.For(AppChannel.WeChat));
    }

    [Theory]
    [InlineData("AppConfigAsset.yaml", "CHANNEL: Kesh\nBYTE_DANCE_GE_AES_KEY: k3y\n", 2)]
    [InlineData("AppConfigAsset.json", "{\n  \"CHANNEL\": \"Kesh\",\n  \"BYTE_DANCE_GE_AES_KEY\": \"k3y\"\n}", 3)]
    [InlineData("AppConfigAsset.json", "{\"BYTE_DANCE_GE_ACCESS_TOKEN\": \"k3y\"}", 1)]
    public void ASecretWrittenIntoTheBuildFileIsAnError(string file, string text, int line)
    {
        var e = Assert.Throws<ContentException>(() => SdkSettingsFile.Parse<AppConfigAsset>(text, file, file.EndsWith(".json", StringComparison.Ordinal)));
        Assert.Equal(line, e.Line);
        // The message may name the key but must not repeat its value, since errors end up in logs.
        Assert.DoesNotContain("k3y", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SecretsAreNotReadFromTheBuildFileButFromTheEnvironmentOrTheUserFile()
    {
        var e = Assert.Throws<ContentException>(() => SdkSettingsFile.Parse<AppConfigAsset>("CHANNEL: Kesh\nBYTE_DANCE_GE_ACCESS_TOKEN: abc\n", "AppConfigAsset.yaml"));
        Assert.Equal(2, e.Line);

        var dir = Directory.CreateTempSubdirectory("bluestone-sdk").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, SdkSecrets.FileName), "BYTE_DANCE_GE_ACCESS_TOKEN: from-file\nBYTE_DANCE_GE_AES_KEY: key-file\n");
            // Both secrets are in the user file, but only this one is also in the environment,
            // which shows that the environment wins and the file fills in the rest.
            Environment.SetEnvironmentVariable(SdkSecrets.AesKeyVariable, "key-env");
            var asset = new AppConfigAsset();
            SdkSecrets.Apply(asset, dir);
            Assert.Equal("from-file", asset.BYTE_DANCE_GE_ACCESS_TOKEN);
            Assert.Equal("key-env", asset.BYTE_DANCE_GE_AES_KEY);
            // ToString must leave out secrets from either source, so that logging the asset does
            // not expose them.
            Assert.DoesNotContain("from-file", asset.ToString(), StringComparison.Ordinal);
            Assert.DoesNotContain("key-env", asset.ToString(), StringComparison.Ordinal);

            var empty = new AppConfigAsset();
            // Cleared before the second Apply, which would otherwise pick the key up again. The
            // directory passed next does not exist, and that must leave the fields empty without
            // throwing.
            Environment.SetEnvironmentVariable(SdkSecrets.AesKeyVariable, null);
            SdkSecrets.Apply(empty, Path.Combine(dir, "none"));
            Assert.Equal("", empty.BYTE_DANCE_GE_ACCESS_TOKEN);
            Assert.Equal("", empty.BYTE_DANCE_GE_AES_KEY);
        }
        finally
        {
            // Environment variables belong to the whole process, so the key is removed even when
            // an assertion fails; otherwise later tests would read it.
            Environment.SetEnvironmentVariable(SdkSecrets.AesKeyVariable, null);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TamskChannelsAnswerTheBuildChannelsNumber()
    {
        var world = NewWorld(new AppConfigAsset { CHANNEL = AppChannel.Douyin_XSDK_IOS });
        // Two different numbers are set, so returning 77 proves the lookup follows the build's
        // channel and not just any filled entry.
        world.Resources.Add(TamskChannels.ResourceName, new TamskChannels { DouyinXSDKChannelID = 77, WechatChannelID = 5 });
        Assert.Equal(77, TamskChannels.GetChannelID());
    }
}
