using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>On the child with a pickup's mesh: tells its parent "DoTurn" as the mesh comes into and goes out of view.</summary>
public sealed class DoTurn : Component
{
    public const string Message = "DoTurn";

    protected override void OnShownToCamera() => Transform.Parent?.SceneObject.SendMessage(Message, Boxed.True);

    protected override void OnHiddenFromCameras() => Transform.Parent?.SceneObject.SendMessage(Message, Boxed.False);
}

/// <summary>Booleans boxed once, for messages that carry one.</summary>
internal static class Boxed
{
    public static readonly object True = true;
    public static readonly object False = false;
}
