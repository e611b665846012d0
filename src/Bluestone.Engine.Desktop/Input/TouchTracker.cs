using System.Numerics;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// Turns the touch points a window reports each frame (finger id and position, no phases) into the engine's
/// touches: a new id began, a known one moved or stayed, and an id that is gone ended — reported once more, at
/// its last position, in the frame after it was lifted. Allocates nothing per frame.
/// </summary>
public sealed class TouchTracker
{
    public const int MaxTouches = 10;

    private readonly int[] _ids = new int[MaxTouches];
    private readonly Vector2[] _positions = new Vector2[MaxTouches];
    private readonly int[] _newIds = new int[MaxTouches];
    private readonly Vector2[] _newPositions = new Vector2[MaxTouches];
    private int _count;

    /// <summary>
    /// Feeds this frame's points (<paramref name="count"/> of them, from <paramref name="ids"/> and
    /// <paramref name="positions"/>, in engine pixels) into <paramref name="input"/>.
    /// </summary>
    public void Update(InputState input, int count, ReadOnlySpan<int> ids, ReadOnlySpan<Vector2> positions)
    {
        count = Math.Min(count, MaxTouches);
        for (int i = 0; i < count; i++)
        {
            int id = ids[i];
            var p = positions[i];
            int was = IndexOf(id);
            if (was < 0)
            {
                input.AddTouch(new Touch(id, p, Vector2.Zero, TouchPhase.Began));
            }
            else
            {
                var d = p - _positions[was];
                input.AddTouch(new Touch(id, p, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            _newIds[i] = id;
            _newPositions[i] = p;
        }
        for (int j = 0; j < _count; j++)
        {
            if (Array.IndexOf(_newIds, _ids[j], 0, count) < 0)
                input.AddTouch(new Touch(_ids[j], _positions[j], Vector2.Zero, TouchPhase.Ended));
        }
        Array.Copy(_newIds, _ids, count);
        Array.Copy(_newPositions, _positions, count);
        _count = count;
    }

    private int IndexOf(int id) => Array.IndexOf(_ids, id, 0, _count);
}
