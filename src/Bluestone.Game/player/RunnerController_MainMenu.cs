using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The menu backdrop's character: keeps its idle clip looping.</summary>
public sealed class RunnerController_MainMenu : Component
{
    private AnimationPlayer? _characterAnimation;

    protected override void OnCreate() => _characterAnimation = World.FindWithTag(GameTags.CharacterMesh)?.GetComponent<AnimationPlayer>();

    protected override void OnStart()
    {
        if (_characterAnimation?["idle"] is { } idle)
            idle.WrapMode = WrapMode.Loop;
    }

    protected override void OnUpdate()
    {
        // Play() keeps the default clip running without restarting it.
        _characterAnimation?.Play();
    }
}
