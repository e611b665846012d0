namespace Bluestone.Game.Sdk;

/// <summary>The presenter the SDK draws through; headless until the app installs the window's one.</summary>
public static class SdkPresenter
{
    private static IAdPresenter _current = new HeadlessAdPresenter();

    public static IAdPresenter Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? new HeadlessAdPresenter());
    }
}
