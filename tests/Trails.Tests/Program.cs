namespace Trails.Tests;

/// <summary>
/// The test runner never calls this. The kill test starts this assembly as a child process that writes one
/// kind of file over and over until it is killed (<see cref="Held.WriteLoop"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args) => args is [Held.WriteLoop.Command, ..] ? Held.WriteLoop.Run(args[1..]) : 0;
}
