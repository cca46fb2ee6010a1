namespace Upturn.Platform;

/// <summary>
/// An override on its way down to its target while a copy is built: how far along its route the copy
/// being built is, and the copy whose file wrote it ("#id" in its value is looked up from there).
/// </summary>
internal readonly struct PendingOverride
{
    public PendingOverride(OverridePlan plan, int hop, CopyScope writtenIn)
    {
        this.plan = plan;
        this.hop = hop;
        this.writtenIn = writtenIn;
    }

    public readonly OverridePlan plan;
    /// <summary>Which element of the route indexes the nodes of the copy being built.</summary>
    public readonly int hop;
    public readonly CopyScope writtenIn;

    public int node => plan.route[hop];
    public bool endsHere => hop == plan.route.Length - 1;
}
