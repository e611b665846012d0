namespace Bluestone.Game.Sdk;

/// <summary>
/// Implementation of the test channel: everything succeeds at once and every rewarded video pays out. The facade
/// binds it only while <see cref="OrvelSdk.TestChannelEnabled"/> is on, never in a normal run.
/// </summary>
public sealed class OrvelTestSdk : BaseSdk
{
    // Placeholders of the right length for the account id and token; they identify nobody.
    private const string TestAccountId = "test000001";
    private const string TestToken = "testtokn";

    protected override void OnCreate()
    {
        Log("[OrvelTestSdk] OnCreate...");
        Log("[OrvelTestSdk] OnCreate Done!");
    }

    public override void InitSdk(Action? success, Action? fail)
    {
        Log("[OrvelTestSdk] InitSdk 成功！");
        success?.Invoke();
    }

    public override void Login(Action? success, Action? fail)
    {
        Log("[OrvelTestSdk] Login 成功！");
        success?.Invoke();
    }

    public override void LoginGoogle(Action<string, string>? success, Action<string>? fail)
    {
        Log("[OrvelTestSdk] Login 成功！");
        success?.Invoke(TestAccountId, TestToken);
    }

    public override bool HasVideo()
    {
        Log("[OrvelTestSdk] HasVideo 返回true");
        return true;
    }

    public override void ShowVideo(string sceneName, Action? success, Action? fail)
    {
        Log("[OrvelTestSdk] ShowVideo 成功！");
        success?.Invoke();
    }

    public override bool CanShareRecord()
    {
        Log("[OrvelTestSdk] CanShareRecord 返回true");
        return true;
    }

    public override void ShareRecord(Action? success, Action<string>? fail)
    {
        Log("[OrvelTestSdk] ShareRecord 成功！");
        success?.Invoke();
    }

    public override void ShareApp(Action? success, Action<string>? fail)
    {
        Log("[OrvelTestSdk] ShareApp 成功！");
        success?.Invoke();
    }
}
