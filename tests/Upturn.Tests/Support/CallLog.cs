namespace Upturn.Tests.Support;

/// <summary>What the test components saw, in the order they saw it; shared by the components of one test.</summary>
public sealed class CallLog
{
    private readonly List<string> entries = new();

    public IReadOnlyList<string> Entries => entries;

    public void Add(string entry) => entries.Add(entry);

    /// <summary>The entries so far, clearing the log, so a test can look at one frame at a time.</summary>
    public string[] Take()
    {
        var taken = entries.ToArray();
        entries.Clear();
        return taken;
    }

    public string[] Matching(string part) => entries.Where(e => e.Contains(part, StringComparison.Ordinal)).ToArray();
}
