using BenchmarkDotNet.Running;

namespace Halfcourt.Bench;

public static class Program
{
    // Run one or more benchmark classes: dotnet run -c Release --project bench/Halfcourt.Bench -- --filter '*Name*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
