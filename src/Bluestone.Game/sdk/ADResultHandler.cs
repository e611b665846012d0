/*
 * Relays ad outcomes of one named kind from the code that reports them to the code that
 * subscribed: an Invoke method raises its matching event synchronously, running handlers in the
 * order they were added, and does nothing while none is attached.
 */
namespace Bluestone.Game.Sdk;

/// <summary>Result events of one ad kind: shown, failed to show, clicked, closed.</summary>
public sealed class ADResultHandler
{
    public ADResultHandler(string name) => Name = name;

    public string Name { get; }

    public event Action<AdResult>? OnShowSuccess;

    public event Action<AdResult>? OnShowFail;

    public event Action<AdResult>? OnAdClicked;

    public event Action<AdResult>? OnAdClosed;

    public void InvokeShowSuccess(AdResult result) => OnShowSuccess?.Invoke(result);

    public void InvokeShowFail(AdResult result) => OnShowFail?.Invoke(result);

    public void InvokeAdClicked(AdResult result) => OnAdClicked?.Invoke(result);

    public void InvokeAdClosed(AdResult result) => OnAdClosed?.Invoke(result);

    public override string ToString() => Name;
}
