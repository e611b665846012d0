using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// The interface of one frame as drawing steps in order (back to front): quads in pixels, texts and wipes.
/// Reused from frame to frame; it grows to the largest frame and then allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] _vertices = new UiVertex[1024];
    private UiDrawCommand[] _commands = new UiDrawCommand[128];
    private int _mask = -1;

    public int VertexCount { get; private set; }

    public int CommandCount { get; private set; }

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, CommandCount);

    /// <summary>Pixel size of the screen the list was built for.</summary>
    public Vector2 ScreenSize { get; internal set; }

    public void Clear()
    {
        VertexCount = 0;
        CommandCount = 0;
        _mask = -1;
    }

    /// <summary>Commands added until <see cref="EndMask"/> are clipped to what the wipe command at <paramref name="wipeCommand"/> covers.</summary>
    public void BeginMask(int wipeCommand) => _mask = wipeCommand;

    public void EndMask() => _mask = -1;

    /// <summary>Adds a quad given by its corners in pixels (top-left, bottom-left, bottom-right, top-right) and their texture coordinates.</summary>
    public void AddQuad(SpriteAtlas? atlas, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Color color)
    {
        if (CommandCount == 0 || _commands[CommandCount - 1].Kind != UiDrawKind.Quads || !ReferenceEquals(_commands[CommandCount - 1].Atlas, atlas)
            || _commands[CommandCount - 1].Mask != _mask)
        {
            ref var c = ref NewCommand();
            c.Kind = UiDrawKind.Quads;
            c.Atlas = atlas;
            c.First = VertexCount;
        }
        if (VertexCount + 4 > _vertices.Length)
            Array.Resize(ref _vertices, _vertices.Length * 2);
        var v = _vertices.AsSpan(VertexCount, 4);
        v[0] = new UiVertex { Position = tl, Uv = uvTl, Color = color };
        v[1] = new UiVertex { Position = bl, Uv = uvBl, Color = color };
        v[2] = new UiVertex { Position = br, Uv = uvBr, Color = color };
        v[3] = new UiVertex { Position = tr, Uv = uvTr, Color = color };
        VertexCount += 4;
        _commands[CommandCount - 1].Count += 4;
    }

    /// <summary>Adds an axis-aligned (in own space) rectangle: <paramref name="min"/>/<paramref name="max"/> in own units, y up; uv v down.</summary>
    public void AddRect(SpriteAtlas? atlas, in Matrix3x2 toScreen, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        AddQuad(atlas,
            Vector2.Transform(new Vector2(min.X, max.Y), toScreen),
            Vector2.Transform(min, toScreen),
            Vector2.Transform(new Vector2(max.X, min.Y), toScreen),
            Vector2.Transform(max, toScreen),
            uvMin, new Vector2(uvMin.X, uvMax.Y), uvMax, new Vector2(uvMax.X, uvMin.Y), color);
    }

    public void AddText(Text text, in Matrix3x2 toScreen, Color color)
    {
        ref var c = ref NewCommand();
        c.Kind = UiDrawKind.Text;
        c.Text = text;
        c.Transform = toScreen;
        c.Color = color;
    }

    /// <summary>Adds a wipe; returns its command index (for <see cref="BeginMask"/>).</summary>
    public int AddWipe(WipeMask mask, Vector2 centre, float side, float rotation, Color color)
    {
        ref var c = ref NewCommand();
        c.Mask = -1;
        c.Kind = UiDrawKind.Wipe;
        c.Wipe = mask;
        c.WipeCentre = centre;
        c.WipeSide = side;
        c.WipeRotation = rotation;
        c.Color = color;
        return CommandCount - 1;
    }

    private ref UiDrawCommand NewCommand()
    {
        if (CommandCount == _commands.Length)
            Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[CommandCount++];
        c = default;
        c.Mask = _mask;
        return ref c;
    }
}
