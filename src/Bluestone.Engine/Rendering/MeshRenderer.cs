namespace Bluestone.Engine;

/// <summary>
/// Draws <see cref="mesh"/> with <see cref="material"/> at this object's transform. The enabled switch turns
/// drawing on and off. A static renderer (<see cref="isStatic"/>) must not move: the renderer merges all static
/// geometry into a few large meshes and bakes the material colour into them.
/// </summary>
public sealed class MeshRenderer : Drawable
{
    public Mesh? mesh;

    /// <summary>The material, shared with every renderer that uses it (see <see cref="OwnMaterial"/>).</summary>
    public Material? material;

    /// <summary>Level geometry that never moves (merged into batches).</summary>
    public bool isStatic;

    /// <summary>Set by the renderer while this renderer is part of its merged static geometry.</summary>
    internal bool _merged;

    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;
    private Aabb _bounds;
    private Material? _ownMaterial;

    public override Aabb WorldBounds
    {
        get
        {
            if (mesh is null)
                return new Aabb(Transform.Position, default);
            int tv = Transform.Version;
            if (tv != _boundsTransformVersion || !ReferenceEquals(mesh, _boundsMesh) || mesh.Version != _boundsMeshVersion)
            {
                _bounds = mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
                _boundsTransformVersion = Transform.Version;
                _boundsMesh = mesh;
                _boundsMeshVersion = mesh.Version;
            }
            return _bounds;
        }
    }

    /// <summary>
    /// This renderer's own copy of its material, made on first use, so that changing it (a colour, a texture
    /// offset) changes no other renderer.
    /// </summary>
    public Material? OwnMaterial()
    {
        if (material is null)
            return null;
        if (!ReferenceEquals(material, _ownMaterial))
        {
            _ownMaterial = material.Clone();
            material = _ownMaterial;
        }
        return _ownMaterial;
    }

    protected internal override void OnActivate()
    {
        base.OnActivate();
        if (isStatic)
            World.Visibility.StaticChanged();
    }

    protected internal override void OnDeactivate()
    {
        base.OnDeactivate();
        if (isStatic)
            World.Visibility.StaticChanged();
    }
}
