using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The ending's way back to the menu: the volume the scripted character runs through. Its <see cref="passes"/>-th
/// pass in <see cref="direction"/> (the one after the dance) asks <see cref="TheEndManager"/> to return to the
/// menu. Should the character never get there, the menu comes anyway after <see cref="fallbackSeconds"/>.
/// </summary>
public sealed class EndingExit : Component
{
    public int passes = 2;
    public int direction = 1;
    public float fallbackSeconds = 45f;

    private int _count;
    private TheEndManager? _manager;

    public int Passes => _count;

    protected override void OnCreate() => _manager = World.Find(TheEndManager.ObjectName)?.GetComponent<TheEndManager>();

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameTags.Player) || other.SceneObject.GetComponent<IScriptedRunner>() is not { } runner)
            return;
        if (runner.RotationDirection != direction)
            return;
        _count++;
        if (_count >= passes)
            _manager?.LoadMainMenu();
    }

    protected override void OnUpdate()
    {
        if (Time.TimeSinceSceneLoad >= fallbackSeconds && _manager is { IsMainMenuLoading: false } m)
        {
            Log.Warning($"EndingExit: the character did not come through in {fallbackSeconds} s; back to the menu");
            m.LoadMainMenu();
        }
    }
}
