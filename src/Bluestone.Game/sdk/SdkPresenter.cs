namespace Bluestone.Game.Sdk;

/// <summary>
/// The presenter the SDK draws through. Until one is set, the desktop stand-in installs the interface overlay
/// (<see cref="UiAdPresenter"/>) in its world; a presenter set here (a test's headless one) is used as it is.
/// </summary>
public static class SdkPresenter
{
    private static IAdPresenter _current = new HeadlessAdPresenter();
    private static bool _chosen;

    public static IAdPresenter Current
    {
        get => Volatile.Read(ref _current);
        set
        {
            Volatile.Write(ref _current, value ?? new HeadlessAdPresenter());
            _chosen = value is not null;
        }
    }

    /// <summary>True when <see cref="Current"/> was set by hand (the stand-in then installs no overlay).</summary>
    public static bool IsChosen => _chosen;

    /// <summary>Makes an automatically installed presenter current without counting it as chosen.</summary>
    internal static void Install(IAdPresenter presenter) => Volatile.Write(ref _current, presenter);

    /// <summary>Back to the headless default, nothing chosen (tests).</summary>
    internal static void Reset()
    {
        Volatile.Write(ref _current, new HeadlessAdPresenter());
        _chosen = false;
    }
}
