/*
 * Checks that GameConsole keeps text and floats as strings in the order logged, with a point for
 * decimals and no digit grouping, as 1234567 shows.
 */
using Upturn.Platform;

namespace Upturn.Tests.Runtime;

/// <summary>Developer messages kept for reports and tests.</summary>
public class GameConsoleTests
{
    [Fact]
    public void MessagesAreKeptInOrderAndNumbersAreWrittenTheSameOnEveryMachine()
    {
        var console = new GameConsole();

        console.Log("level start");
        console.Log(1.5f);
        console.Log(-0.25f);
        console.Log(1234567f);

        Assert.Equal(new[] { "level start", "1.5", "-0.25", "1234567" }, console.Messages);
    }
}
