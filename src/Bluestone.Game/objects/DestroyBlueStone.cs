using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A bluestone pickup ("soulShard"). For now only the taken mark the character reads and sets.</summary>
public sealed class DestroyBlueStone : Component
{
    [NonSetting]
    public bool hasTouched;
}
