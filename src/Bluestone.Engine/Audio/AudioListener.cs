namespace Bluestone.Engine;

/// <summary>
/// Where positional sounds are heard from (usually on the camera). The most recently activated enabled listener is
/// the one in use; with none, positional sounds are heard from the world origin.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnActivate() => World.Audio.AddListener(this);

    protected internal override void OnDeactivate() => World.Audio.RemoveListener(this);
}
