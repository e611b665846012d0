using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The social fly-out's holder: its <see cref="Block"/> (bound to the social button) flips whether the group takes
/// input for <see cref="blockingDuration"/> seconds while the buttons slide, then puts it back.
/// </summary>
public sealed class SocialPanel : Component
{
    public float blockingDuration = 0.3f;

    private AlphaGroup? _group;

    protected override void OnCreate() => _group = GetComponent<AlphaGroup>() ?? SceneObject.AddComponent<AlphaGroup>();

    public void Block()
    {
        StopAllSequences();
        StartSequence(Blocking());
    }

    private IEnumerator Blocking()
    {
        if (_group is null)
            yield break;
        bool before = _group.blocksRaycasts;
        _group.blocksRaycasts = !before;
        yield return Wait.Seconds(blockingDuration);
        _group.blocksRaycasts = before;
    }
}
