using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On a falling object's moving part (a falling ice spike): it is grounded once its collider enters a volume tagged
/// "groundStop", and then switches that collider off; a respawn makes it ungrounded with its collider on again.
/// </summary>
public sealed class CheckGrounding : Component
{
    public const string GroundStopTag = GameTags.GroundStop;

    [NonSetting] public bool isGrounded;

    public CheckGrounding() => SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(GroundStopTag))
            return;
        isGrounded = true;
        if (GetComponent<Collider>() is { } own)
            own.Enabled = false;
    }

    public void ResetCharacter(int rotDirection)
    {
        isGrounded = false;
        if (GetComponent<Collider>() is { } own)
            own.Enabled = true;
    }
}
