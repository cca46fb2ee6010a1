namespace Upturn.Platform;

/// <summary>Developer messages: kept for reports and tests, echoed to standard output when asked.</summary>
public sealed class GameConsole
{
    private readonly List<string> messages = new();

    public bool echo;
    public IReadOnlyList<string> Messages => messages;

    public void Log(string message)
    {
        messages.Add(message);
        if (echo) System.Console.Out.WriteLine(message);
    }

    public void Log(float value) => Log(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
