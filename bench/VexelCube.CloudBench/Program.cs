using BenchmarkDotNet.Running;
using VexelCube.CloudBench;

// dotnet run -c Release --project bench/VexelCube.CloudBench -- MODE
//   query        median and 99th percentile of the global query over 100,000 scores, against a small leaf
//   bdn          the same two requests under BenchmarkDotNet (and "bdn --filter *IdToken*": checking an ID token)
//   load         50 clients x 1,000 mixed writes on a standalone server process, then every write read back
//   load-kill    the same, with the server killed (SIGKILL) in the middle and started again
string mode = args.Length > 0 ? args[0] : "query";
return mode switch
{
    "query" => await QueryLatency.RunAsync(),
    "bdn" => RunBenchmarkDotNet(args[1..]),
    "load" => await LoadRun.RunAsync(killInTheMiddle: false),
    "load-kill" => await LoadRun.RunAsync(killInTheMiddle: true),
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
    Console.Error.WriteLine("modes: query, bdn, load, load-kill");
    return 2;
}
