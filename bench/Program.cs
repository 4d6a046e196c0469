using BenchmarkDotNet.Running;

namespace Starveil.Bench;

public static class BenchProgram
{
    // "server-load [options]" and "cluster-load [options]" run the game server load tests, "verify-soak" and "verify-fuzz"
    // the flight verification soak and fuzz runs; anything else goes to BenchmarkDotNet.
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "server-load") return ServerLoad.Run(args[1..]);
        if (args.Length > 0 && args[0] == "cluster-load") return ServerLoad.RunCluster(args[1..]);
        if (args.Length > 0 && args[0] == "verify-soak") return VerifySoak.Run(args[1..]);
        if (args.Length > 0 && args[0] == "verify-files") return VerifySoak.VerifyFiles(args[1..]);
        if (args.Length > 0 && args[0] == "verify-fuzz") return VerifyFuzz.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
        return 0;
    }
}
