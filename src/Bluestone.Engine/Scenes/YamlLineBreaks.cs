namespace Bluestone.Engine;

/// <summary>
/// Makes the parser count lines as a text editor does. The parser also breaks lines at NEL (U+0085) and the line and
/// paragraph separators (U+2028, U+2029), which editors show inside a line; it counts a lone CR as a break, which our
/// own line splitting would not. <see cref="ForParser"/> turns CR LF and CR into LF and parks the other three on
/// stand-in characters; <see cref="Restore"/> puts them back into the values read
/// (<see cref="GuardedYamlParser"/> does both).
/// </summary>
public static class YamlLineBreaks
{
    private const char Nel = '\u0085', LineSeparator = '\u2028', ParagraphSeparator = '\u2029';

    // Noncharacters: never meant to appear in text interchange.
    private const char NelStandIn = '\uFDD0', LineStandIn = '\uFDD1', ParagraphStandIn = '\uFDD2';

    /// <summary>The text to parse: the same lines an editor shows, each ended by LF.</summary>
    public static string ForParser(string text)
    {
        if (text.AsSpan().IndexOfAny(['\r', Nel, LineSeparator, ParagraphSeparator]) < 0)
            return text;
        return text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n')
            .Replace(Nel, NelStandIn).Replace(LineSeparator, LineStandIn).Replace(ParagraphSeparator, ParagraphStandIn);
    }

    /// <summary>A value read from <see cref="ForParser"/>'s text, with the parked characters put back.</summary>
    public static string Restore(string value)
        => value.AsSpan().IndexOfAny([NelStandIn, LineStandIn, ParagraphStandIn]) < 0
            ? value
            : value.Replace(NelStandIn, Nel).Replace(LineStandIn, LineSeparator).Replace(ParagraphStandIn, ParagraphSeparator);
}
