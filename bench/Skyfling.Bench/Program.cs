using BenchmarkDotNet.Running;

namespace Skyfling.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Skyfling.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
