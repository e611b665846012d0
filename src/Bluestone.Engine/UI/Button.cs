namespace Bluestone.Engine;

/// <summary>
/// A pressable element: a click (press and release on it, or the submit key while focused) runs the scene-file
/// <see cref="onClick"/> bindings first and then the listeners added in code, in the order they were added.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>Operations bound in the scene file.</summary>
    public OperationBinding[] onClick = Array.Empty<OperationBinding>();

    private readonly List<Action> _listeners = new();

    /// <summary>Clicks so far (for tests and diagnostics).</summary>
    public int ClickCount { get; private set; }

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the click as if pressed (also when not interactable — callers decide).</summary>
    public void Click()
    {
        ClickCount++;
        foreach (var b in onClick)
        {
            var binding = b;
            RunListener(() => binding.Invoke(), "click binding");
        }
        // A listener may remove itself or others while the click runs.
        foreach (var l in _listeners.ToArray())
            RunListener(l, "click");
    }

    protected override void Press(PointerEvent e) => Click();
}
