using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Bluestone.Engine;

/// <summary>
/// The YAML parser every content file is read through. It stops what a content file never needs and a broken or
/// hostile one could use to exhaust the stack or the memory: nesting deeper than <see cref="MaximumDepth"/>, aliases
/// (one alias can stand for a whole tree, so a few lines can expand to millions of nodes), more than
/// <see cref="MaximumNodes"/> nodes and more than <see cref="MaximumLength"/> characters. Each is a <see cref="YamlException"/> at the place it happens, which the loaders
/// report like any syntax error. It also remembers where the last event ended, for failures the parser gives no
/// position for.
/// </summary>
public sealed class GuardedYamlParser : IParser
{
    /// <summary>Deepest nesting of mappings and sequences; content files use fewer than ten levels.</summary>
    public const int MaximumDepth = 64;

    /// <summary>Most nodes (scalars, mappings, sequences) in one file.</summary>
    public const int MaximumNodes = 1_000_000;

    /// <summary>Longest file, in characters; content files are a few kilobytes.</summary>
    public const int MaximumLength = 4 * 1024 * 1024;

    private readonly IParser _inner;
    private ParsingEvent? _current;
    private int _depth;
    private int _nodes;
    private readonly int _tooLong;

    /// <summary>Parses <paramref name="text"/> with its lines counted as an editor shows them (see <see cref="YamlLineBreaks"/>).</summary>
    public GuardedYamlParser(string text)
    {
        // Refused at the first read, where the loaders turn it into a located error.
        _tooLong = text.Length > MaximumLength ? text.Length : 0;
        Text = _tooLong > 0 ? "" : YamlLineBreaks.ForParser(text);
        _inner = new Parser(new StringReader(Text));
    }

    /// <summary>The text as parsed: every line ended by LF, positions as an editor shows them.</summary>
    public string Text { get; }

    /// <summary>End of the last event read (where a failure without a position happened).</summary>
    public Mark LastEnd { get; private set; } = Mark.Empty;

    public ParsingEvent? Current => _current;

    public bool MoveNext()
    {
        if (_tooLong > 0)
            throw new YamlException(new Mark(0, 1, 1), new Mark(0, 1, 1), $"the file is {_tooLong} characters long; a content file has at most {MaximumLength}");
        bool more = _inner.MoveNext();
        var e = _current = _inner.Current;
        if (e is null)
            return more;
        switch (e)
        {
            case AnchorAlias alias:
                throw new YamlException(e.Start, e.End, $"aliases (*{alias.Value}) are not allowed in content files; write the value out");
            case SequenceStart or MappingStart:
                if (++_depth > MaximumDepth)
                    throw new YamlException(e.Start, e.End, $"nested more than {MaximumDepth} levels deep");
                Count(e);
                break;
            case SequenceEnd or MappingEnd:
                _depth--;
                break;
            case Scalar scalar:
                Count(e);
                var value = YamlLineBreaks.Restore(scalar.Value);
                if (!ReferenceEquals(value, scalar.Value))
                    _current = new Scalar(scalar.Anchor, scalar.Tag, value, scalar.Style, scalar.IsPlainImplicit, scalar.IsQuotedImplicit, scalar.Start, scalar.End, scalar.IsKey);
                break;
        }
        LastEnd = e.End;
        return more;
    }

    private void Count(ParsingEvent e)
    {
        if (++_nodes > MaximumNodes)
            throw new YamlException(e.Start, e.End, $"more than {MaximumNodes} values in one file");
    }
}
