namespace Bluestone;

/// <summary>The command line could not be understood; the message is the one-line reason shown to the user.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }

    public UsageException()
        : base("bad command line")
    {
    }

    public UsageException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
