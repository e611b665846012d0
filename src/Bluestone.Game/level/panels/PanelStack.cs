using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Lines its children up one after another — down from the top edge (<see cref="vertical"/>) or right from the left
/// edge — with <see cref="spacing"/> canvas units between them, each at its own size. Children added later (the
/// mission widgets, the life icons) are placed in the next frame.
/// </summary>
public sealed class PanelStack : Component
{
    public bool vertical = true;
    public float spacing = 8f;

    private int _laidOut = -1;

    protected override void OnUpdate()
    {
        if (Transform.ChildCount != _laidOut)
            LayOut();
    }

    public void LayOut()
    {
        _laidOut = Transform.ChildCount;
        float at = 0f;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = RectTransform.Of(Transform.GetChild(i).SceneObject);
            child.anchorMin = child.anchorMax = child.pivot = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
            var size = child.Size;
            child.anchoredPosition = vertical ? new Vector2(0f, -at) : new Vector2(at, 0f);
            at += (vertical ? size.Y : size.X) + spacing;
        }
    }
}
