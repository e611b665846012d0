using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A medallion pickup ("soulStoneMedallion"). For now only the taken mark the character reads and sets.</summary>
public sealed class DestroyMedallion : Component
{
    [NonSetting]
    public bool hasTouched;
}
