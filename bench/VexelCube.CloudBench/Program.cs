using BenchmarkDotNet.Running;
using VexelCube.CloudBench;

// dotnet run -c Release --project bench/VexelCube.CloudBench -- MODE
//   query        median and 99th percentile of the global query over 100,000 scores, against a small leaf
//   bdn          the same two requests under BenchmarkDotNet (and "bdn --filter *IdToken*": checking an ID token)
//   load         50 clients x 1,000 mixed writes on a standalone server process, then every write read back
//   load-kill    the same, with the server killed (SIGKILL) in the middle and started again
//   hostile      50 clients writing, timed without and then with a hostile client sending the costliest requests
//   hostile-once each of those costly requests once, alone, with the time it took to be answered
string mode = args.Length > 0 ? args[0] : "query";
return mode switch
{
    "query" => await QueryLatency.RunAsync(),
    "bdn" => RunBenchmarkDotNet(args[1..]),
    "load" => await LoadRun.RunAsync(killInTheMiddle: false),
    "load-kill" => await LoadRun.RunAsync(killInTheMiddle: true),
    "hostile" => await HostileRun.RunAsync(),
    "hostile-once" => await HostileRun.EachOnceAsync(),
    _ => Usage(),
};

static int RunBenchmarkDotNet(string[] rest)
{
    string[] bdnArgs = rest.Contains("--filter") ? rest : [.. rest, "--filter", "*GlobalQuery*"];
    BenchmarkSwitcher.FromAssembly(typeof(GlobalQueryBenchmark).Assembly).Run(bdnArgs);
    return 0;
}

static int Usage()
{
    Console.Error.WriteLine("modes: query, bdn, load, load-kill, hostile, hostile-once");
    return 2;
}
