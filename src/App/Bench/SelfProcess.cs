using System.Diagnostics;

namespace App;

/// <summary>Starts this same program again with other arguments (the benchmark's child runs).</summary>
public static class SelfProcess
{
    public static ProcessStartInfo StartInfo(IEnumerable<string> arguments)
    {
        var path = Environment.ProcessPath ?? throw new InvalidOperationException("The program's own path is unknown.");
        var info = new ProcessStartInfo(path) { UseShellExecute = false };
        // Started as "dotnet stiltdash.dll": the host needs the program's file first.
        if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return info;
    }
}
