using Upturn.Platform;

namespace Upturn.Tests.Ads;

/// <summary>A scene component that on-screen buttons bind to, counting what reached it.</summary>
public sealed class ClickCounter : Component
{
    public int clicks, downs, ups;

    public void Click() => clicks++;
    public void Down() => downs++;
    public void Up() => ups++;
}
