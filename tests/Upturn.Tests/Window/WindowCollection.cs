namespace Upturn.Tests.Window;

/// <summary>raylib holds one window per process, so the tests that open one never run beside each other or anything else.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
