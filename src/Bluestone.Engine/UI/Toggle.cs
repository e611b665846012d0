namespace Bluestone.Engine;

/// <summary>
/// An on/off element; a click flips it. <see cref="IsOn"/> set from code notifies the value-changed listeners only
/// when the value actually changes (so setting the state it already has is silent);
/// <see cref="SetIsOnWithoutNotify"/> changes it without notifying. <see cref="checkmark"/>, when set, is shown only while on.
/// </summary>
public sealed class Toggle : Selectable
{
    [Setting]
    private bool _isOn;

    /// <summary>The graphic shown while on (optional).</summary>
    public Graphic? checkmark;

    /// <summary>Operations bound in the scene file: one without a constant argument receives the new value.</summary>
    public OperationBinding[] onValueChanged = Array.Empty<OperationBinding>();

    private readonly List<Action<bool>> _listeners = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            _isOn = value;
            Notify();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    public void AddListener(Action<bool> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<bool> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    protected override void Press(PointerEvent e) => IsOn = !IsOn;

    private void Notify()
    {
        bool v = _isOn;
        foreach (var b in onValueChanged)
        {
            var binding = b;
            RunListener(() => _ = binding.argument is null ? binding.InvokeWith(v) : binding.Invoke(), "value-changed binding");
        }
        foreach (var l in _listeners.ToArray())
            RunListener(() => l(v), "value changed");
    }
}
