/*
 * Passes the arguments and console streams to GameApp.Run, whose result becomes the process exit
 * code.
 */
namespace Upturn;

public static class Program
{
    public static int Main(string[] args) => GameApp.Run(args, Console.Out, Console.Error);
}
