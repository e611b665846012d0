using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The meshes and materials the level objects of one level share: models carry their colours in their vertices
/// and are drawn with a plain white lit material; markings that glow are unlit paint, halos a see-through glow.
/// </summary>
public sealed class ObjectKit
{
    public ObjectKit(int world)
    {
        Colors = ObjectColors.ForWorld(world);
        var c = Colors;
        Gem = PickupMeshes.CutGem(c.bluestone, c.bluestoneDeep);
        Coin = PickupMeshes.Coin(c.gold, c.goldDark, c.goldLight);
        IceSpike = HazardMeshes.IceSpike(c.ice, c.frost);
        Snowball = HazardMeshes.Snowball(c.snow, c.snowShadow);
        MetalPile = HazardMeshes.MetalPile(c.metal, c.rust);
        Bomb = HazardMeshes.Bomb(c.bombBody, c.metal, c.fuse);
        ChevronUp = MarkerMeshes.Chevron(Color.White);
        Turn = MarkerMeshes.TurnArrow(Color.White);
    }

    public ObjectColors Colors { get; }

    public Mesh Gem { get; }
    public Mesh Coin { get; }
    public Mesh IceSpike { get; }
    public Mesh Snowball { get; }
    public Mesh MetalPile { get; }
    public Mesh Bomb { get; }
    public Mesh ChevronUp { get; }
    public Mesh Turn { get; }
    public Mesh Sphere { get; } = Mesh.Sphere(14, 10);

    /// <summary>Lit, white: shows the vertex colours of a model.</summary>
    public Material Model { get; } = new("ObjectModel") { Color = Color.White };

    /// <summary>A new see-through glow material (each halo fades on its own).</summary>
    public Material Glow(Color color) => new("ObjectGlow", MaterialKind.Unlit) { Color = color, Transparent = true };

    /// <summary>A new unlit material of one colour (a marking that changes colour on its own).</summary>
    public Material Paint(Color color) => new("ObjectPaint", MaterialKind.Unlit) { Color = color };
}
