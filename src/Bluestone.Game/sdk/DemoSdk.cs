namespace Bluestone.Game.Sdk;

/// <summary>The implementation of a channel that has none bound: initialises and logs in at once, defaults otherwise.</summary>
public sealed class DemoSdk : BaseSdk
{
    protected override void OnCreate()
    {
    }

    public override void InitSdk(Action? success, Action? fail)
    {
        Log("[DemoSdk] InitSdk 成功！");
        success?.Invoke();
    }

    public override void Login(Action? success, Action? fail)
    {
        Log("[DemoSdk] Login 成功！");
        success?.Invoke();
    }
}
