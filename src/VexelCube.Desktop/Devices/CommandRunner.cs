using System.Diagnostics;

namespace VexelCube.Desktop.Devices;

/// <summary>What a finished command said: its exit code and what it wrote.</summary>
public sealed record CommandResult(int ExitCode, string Output, string Errors)
{
    public bool Succeeded => ExitCode == 0;
}

/// <summary>Runs a program with its arguments as a list (never through a shell) and waits for it.</summary>
public interface ICommandRunner
{
    /// <summary>Runs <paramref name="program"/>; a program that cannot be started or does not end in time fails with exit code -1.</summary>
    CommandResult Run(string program, IReadOnlyList<string> arguments);
}

public sealed class SystemCommandRunner : ICommandRunner
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    public CommandResult Run(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return new CommandResult(-1, "", $"{program} did not start");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Patience))
            {
                process.Kill(entireProcessTree: true);
                return new CommandResult(-1, "", $"{program} did not finish within {Patience.TotalSeconds:0} s");
            }
            return new CommandResult(process.ExitCode, output.Result, errors.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return new CommandResult(-1, "", $"{program} could not be started: {e.Message}");
        }
    }
}
