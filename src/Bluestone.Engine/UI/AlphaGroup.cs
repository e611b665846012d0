namespace Bluestone.Engine;

/// <summary>
/// Applies to its object and everything below it: <see cref="alpha"/> multiplies the opacity of every element;
/// with <see cref="blocksRaycasts"/> off, no element of the subtree catches the pointer (it falls through to what
/// lies below); with <see cref="interactable"/> off, no button or toggle of the subtree reacts.
/// Nested groups multiply and combine unless <see cref="ignoreParentGroups"/> is set.
/// </summary>
public sealed class AlphaGroup : Component
{
    public float alpha = 1;

    public bool blocksRaycasts = true;

    public bool interactable = true;

    public bool ignoreParentGroups;
}
