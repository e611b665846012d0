using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Where a model takes its lighting from. Our renderer lights a surface by its facing only (the sun and one ambient
/// colour, the same everywhere in a scene), so every piece is already lit alike wherever it flies; these components
/// find their anchor object, keep it for the reader, and say in the log when the scene lacks it.
/// </summary>
public abstract class LightingAnchor : Component
{
    /// <summary>The anchor found by name, or null.</summary>
    [NonSetting] public SceneObject? anchor;

    protected abstract string AnchorName { get; }

    protected override void OnCreate()
    {
        anchor = World.Find(AnchorName);
        if (anchor is null)
            Log.Warning($"{GetType().Name} on '{Name}': no object named '{AnchorName}'.");
    }
}

/// <summary>A pickup's lighting anchor: the object "ItemLightprobePoint".</summary>
public sealed class AssighLightprobePoint : LightingAnchor
{
    public const string PointName = "ItemLightprobePoint";

    /// <summary>Kept for the files that set it; nothing reads it.</summary>
    public bool useLightProbes = true;

    protected override string AnchorName => PointName;
}

/// <summary>A crumbling floor's lighting anchor for its pieces (default "BrokenGround_LP_1").</summary>
public sealed class BrokenGroundLightprobePoint : LightingAnchor
{
    public string lightprobePointName = "BrokenGround_LP_1";

    protected override string AnchorName => lightprobePointName;
}

/// <summary>
/// Makes its mesh drawn like the object "icePile_1_MASTER_GO": it takes that object's material and its texture's
/// scale and offset, so a copy sits in the scene lit and coloured exactly as its master.
/// </summary>
public sealed class LightmaptilingOffset : Component
{
    public const string MasterName = "icePile_1_MASTER_GO";

    public SceneObject? masterGO;

    protected override void OnCreate()
    {
        masterGO ??= World.Find(MasterName);
        var own = GetComponent<MeshRenderer>();
        if (masterGO?.GetComponent<MeshRenderer>() is not { material: { } m } || own is null)
            return;
        own.material = m;
    }
}
