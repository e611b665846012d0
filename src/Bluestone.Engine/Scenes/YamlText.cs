using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Bluestone.Engine;

/// <summary>Reads YAML text into a node tree, turning every syntax error into a <see cref="ContentException"/> with a position.</summary>
internal static class YamlText
{
    public static YamlNode Load(string text, string file)
    {
        YamlStream stream;
        // Declared outside the try because the general catch needs parser.Text for the replay.
        var parser = new GuardedYamlParser(text);
        try
        {
            stream = new YamlStream();
            stream.Load(parser);
        }
        catch (YamlException e)
        {
            throw new ContentException(file, (int)e.Start.Line, (int)e.Start.Column, "YAML syntax error: " + e.Message, e);
        }
        catch (Exception e)
        {
            // The parser reports some unclosed flow collections ("[1, 2" followed by more keys) without a position.
            var (line, column, opener) = FindUnclosedFlow(parser.Text);
            if (line > 0)
                throw new ContentException(file, line, column, $"YAML syntax error: this '{opener}' is never closed", e);
            throw new ContentException(file, 1, 1, "YAML syntax error: " + e.Message, e);
        }
        if (stream.Documents.Count == 0)
            throw new ContentException(file, 1, 1, "the file holds no YAML document");
        if (stream.Documents.Count > 1)
        {
            var second = stream.Documents[1].RootNode.Start;
            throw new ContentException(file, (int)second.Line, (int)second.Column, "the file holds more than one YAML document ('---')");
        }
        return stream.Documents[0].RootNode;
    }

    /// <summary>Replays the parser's events up to the failure and returns the innermost flow collection still open.</summary>
    private static (int Line, int Column, char Opener) FindUnclosedFlow(string text)
    {
        // Block collections are pushed too, so that each end event pops its own start; the Flow
        // flag keeps them from being reported.
        var open = new Stack<(bool Flow, Mark Start, char Opener)>();
        try
        {
            var parser = new Parser(new StringReader(text));
            while (parser.MoveNext())
            {
                switch (parser.Current)
                {
                    case SequenceStart s:
                        open.Push((s.Style == SequenceStyle.Flow, s.Start, '['));
                        break;
                    case MappingStart m:
                        open.Push((m.Style == MappingStyle.Flow, m.Start, '{'));
                        break;
                    case SequenceEnd or MappingEnd when open.Count > 0:
                        open.Pop();
                        break;
                }
            }
        }
        catch (Exception)
        {
            // A Stack enumerates from the top, so the first flow entry is the innermost. For "a:
            // [1, 2" the '[' lies above the block mapping and is returned.
            foreach (var (flow, start, opener) in open)
            {
                if (flow)
                    return ((int)start.Line, (int)start.Column, opener);
            }
        }
        return (0, 0, ' ');
    }
}
