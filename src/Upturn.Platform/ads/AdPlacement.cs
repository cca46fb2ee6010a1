namespace Upturn.Platform;

/// <summary>One placement the service knows and whether it can be shown.</summary>
internal sealed class AdPlacement
{
    public AdPlacement(string id) { this.id = id; }

    public readonly string id;
    public bool ready;
    /// <summary>Service time at which it becomes ready; infinity while it is not coming.</summary>
    public double readyAt = double.PositiveInfinity;
    /// <summary>Became ready and the listeners have not been told yet.</summary>
    public bool readyUnreported;
}
