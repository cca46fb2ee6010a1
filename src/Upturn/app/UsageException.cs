namespace Upturn;

/// <summary>Bad input from the command line or a tape: the run stops with exit status 2 and this message.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
