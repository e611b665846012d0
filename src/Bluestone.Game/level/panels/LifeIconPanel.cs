using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The three life icons; each death shrinks one away, the last one first. Keeps its own count.</summary>
public sealed class LifeIconPanel : Component
{
    private int _lifeCount = 3;
    private readonly RectTransformScaleTween?[] _scaleTween = new RectTransformScaleTween?[3];

    public int LivesShown => _lifeCount;

    public LifeIconPanel()
    {
        SubscribeWhileActive<Action>(h => DeathStatic.OnCharacterIsDeath += h, h => DeathStatic.OnCharacterIsDeath -= h, CharacterIsDeath);
        SubscribeWhileActive<Action>(h => FallTrigger.OnCharacterFallAndDeath += h, h => FallTrigger.OnCharacterFallAndDeath -= h, CharacterIsDeath);
    }

    protected override void OnStart()
    {
        // The icons are copied in after this panel was made.
        for (int i = 0; i < 3 && i < Transform.ChildCount; i++)
            _scaleTween[i] = Transform.GetChild(i).SceneObject.GetComponent<RectTransformScaleTween>();
    }

    public void CharacterIsDeath()
    {
        if (_lifeCount <= 0)
            return;
        _lifeCount--;
        _scaleTween[_lifeCount]?.ScaleRectTransform(0.5f);
    }
}
