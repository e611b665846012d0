/*
 * Carries a content error as one display message and as separate parts, so a handler can read the
 * bare Reason without the position in front.
 */
namespace Bluestone.Engine;

/// <summary>A content file is broken; the message names the file, line and column.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, int column, string message, Exception? inner = null)
        : base($"{file}:{line}:{column}: {message}", inner)
    {
        File = file;
        Line = line;
        Column = column;
        Reason = message;
    }

    /// <summary>
    /// Without a position, File is empty, Line and Column stay 0, and Message equals Reason.
    /// </summary>
    public ContentException(string message)
        : base(message)
    {
        File = "";
        Reason = message;
    }

    public ContentException(string message, Exception inner)
        : base(message, inner)
    {
        File = "";
        Reason = message;
    }

    public ContentException()
        : this("content error")
    {
    }

    public string File { get; }

    public int Line { get; }

    public int Column { get; }

    public string Reason { get; }
}
