/*
 * Replays a script once, a forward-only cursor handing each polled frame its due events.
 */
using Bluestone.Engine;

namespace Bluestone.Bench;

/// <summary>Key and button events of a script, applied by frame without allocating.</summary>
internal sealed class KeyReplay : IInputSource
{
    private readonly ScriptedInputEvent[] _events;
    private int _next;

    public KeyReplay(IReadOnlyList<ScriptedInputEvent> events) => _events = events.ToArray();

    public void Poll(InputState input, int frame, float realDelta)
    {
        // Events must be in frame order: one listed behind a later frame waits for it.
        while (_next < _events.Length && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            // Other kinds are consumed without effect.
            if (e.Kind == ScriptedInputKind.Key)
                input.SetKey((Key)e.Code, e.Down);
        }
    }
}
