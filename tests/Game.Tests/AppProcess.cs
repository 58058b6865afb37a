using System.Diagnostics;
using Quoravel.App;

namespace Quoravel.Game.Tests;

/// <summary>The application's dll started as a process of its own, its output read by the caller.</summary>
public static class AppProcess
{
    public static Process Start(params string[] args)
    {
        // the dotnet that runs the tests, where the test host says which
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(GameComposition).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }
}
