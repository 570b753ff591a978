using BenchmarkDotNet.Running;

namespace Skyfling.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Skyfling.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Skyfling.Bench -- profile Level1
    // dotnet run -c Release --project bench/Skyfling.Bench -- loop rest|throw|flight [rounds]   (for a sampling profiler)
    // dotnet run -c Release --project bench/Skyfling.Bench -- rest-rounds [level] [rounds]     (two builds compared by hand)
    // dotnet run -c Release --project bench/Skyfling.Bench -- pile [rounds] [bare]              (the same for the 2,000-body heap)
    // dotnet run -c Release --project bench/Skyfling.Bench -- pilepairs [pairs]                 (the heap's engine and bare steps in pairs)
    // dotnet run -c Release --project bench/Skyfling.Bench -- restprobe [level] [aether-first]  (the physics step at rest, timed)
    // dotnet run -c Release --project bench/Skyfling.Bench -- drawdigest [level angle pull]     (a digest of each frame's draw list, to compare builds)
    // dotnet run -c Release --project bench/Skyfling.Bench -- drawtime [level angle pull rounds] (the draw list's time in a frame, on its own)
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "profile")
        {
            FrameProfile.Run(args.Length > 1 ? args[1] : "Level1");
            return;
        }
        if (args.Length > 0 && args[0] == "probe")
        {
            FrameProfile.Probe(args.Length > 1 ? args[1] : "Level1");
            return;
        }
        if (args.Length > 0 && args[0] == "restprobe")
        {
            RestProbe.Run(args.Length > 1 ? args[1] : "Level1", args.Length > 2 && args[2] == "aether-first");
            return;
        }
        if (args.Length > 0 && args[0] == "bytes")
        {
            FrameProfile.FlightBytes(args.Length > 1 ? int.Parse(args[1]) : 20, args.Length > 2 ? int.Parse(args[2]) : 50,
                args.Length > 3 ? args[3] : "Level1", args.Length > 4 ? float.Parse(args[4]) : 35, args.Length > 5 ? float.Parse(args[5]) : 17);
            return;
        }
        if (args.Length > 0 && args[0] == "rest-rounds")
        {
            FrameProfile.RestRounds(args.Length > 1 ? args[1] : "Level1", args.Length > 2 ? int.Parse(args[2]) : 40);
            return;
        }
        if (args.Length > 0 && args[0] == "pilepairs")
        {
            FrameProfile.PilePairs(args.Length > 1 ? int.Parse(args[1]) : 20);
            return;
        }
        if (args.Length > 0 && args[0] == "pile")
        {
            FrameProfile.LoopPile(args.Length > 1 ? int.Parse(args[1]) : 20, args.Length > 2 && args[2] == "bare");
            return;
        }
        if (args.Length > 0 && args[0] == "median")
        {
            CollapseMedian.Run(args[1], float.Parse(args[2]), float.Parse(args[3]), args.Length > 4 ? int.Parse(args[4]) : 60);
            return;
        }
        if (args.Length > 0 && args[0] == "drawtime")
        {
            DrawListTime.Run(args.Length > 1 ? args[1] : "Level1", args.Length > 2 ? float.Parse(args[2]) : 35, args.Length > 3 ? float.Parse(args[3]) : 17,
                args.Length > 4 ? int.Parse(args[4]) : 40);
            return;
        }
        if (args.Length > 0 && args[0] == "drawdigest")
        {
            DrawListDigest.Run(args.Length > 1 ? args[1] : "Level1", args.Length > 2 ? float.Parse(args[2]) : 35, args.Length > 3 ? float.Parse(args[3]) : 17);
            return;
        }
        if (args.Length > 0 && args[0] == "loop")
        {
            FrameProfile.Loop(args.Length > 1 ? args[1] : "rest", args.Length > 2 ? int.Parse(args[2]) : 200,
                args.Length > 3 ? args[3] : "Level1", args.Length > 4 ? float.Parse(args[4]) : 35, args.Length > 5 ? float.Parse(args[5]) : 17);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
