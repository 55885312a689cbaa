/*
 * Starts the built program as a separate process, waits until its log shows the first frame, sends
 * it a real signal through the C library and checks how it ends. The separate process is needed
 * because a signal would otherwise hit the test runner itself. Each test has its own data
 * directory and deletes it at the end. On systems other than Linux and macOS the tests return at
 * once and count as passed.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CarrierDrop.App.Tests.CommandLine;

/// <summary>The built program, run headless until a signal ends it, quits as closing the window does.</summary>
public class QuitSignalTests
{
    /// <summary>
    /// These numbers are the same on Linux and macOS, the two systems the tests run on.
    /// </summary>
    private const int SigInt = 2;
    private const int SigTerm = 15;

    /// <summary>
    /// Returns 0 when the signal was sent, which says nothing yet about how the process takes it.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [Theory]
    [InlineData(SigTerm, "SIGTERM")]
    [InlineData(SigInt, "SIGINT")]
    public void ASignalRunsTheQuitStepsWritesTheStoresAndExitsCleanly(int signal, string name)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        var dataDirectory = Directory.CreateTempSubdirectory("carrier-drop-signal-").FullName;
        try
        {
            using var process = Start(dataDirectory);
            var log = Path.Combine(dataDirectory, "logs", "carrier-drop.log");
            // A signal sent earlier would test the program's start, not its way of quitting.
            WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("First frame done"), process, "the first frame");
            Assert.Equal(0, Kill(process.Id, signal));
            Assert.True(process.WaitForExit(30_000), "the game did not end after " + name);

            // Zero shows that the program ended by itself. A process killed by SIGTERM would be
            // reported as 143, which is 128 + 15.
            Assert.Equal(0, process.ExitCode);
            var text = File.ReadAllText(log);
            Assert.Contains($"Quit requested by {name}.", text);
            Assert.Contains("Engine shut down.", text);
            Assert.True(File.Exists(Path.Combine(dataDirectory, "prefs.json")), "prefs.json was not written");
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [Fact]
    public void ASecondSignalWhileQuittingDoesNotHang()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        var dataDirectory = Directory.CreateTempSubdirectory("carrier-drop-signal-").FullName;
        try
        {
            using var process = Start(dataDirectory);
            var log = Path.Combine(dataDirectory, "logs", "carrier-drop.log");
            WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("First frame done"), process, "the first frame");
            // The results are left unchecked because the process may already be gone when the
            // second signal is sent. Only its ending in time is tested here, not its exit status.
            Kill(process.Id, SigTerm);
            Kill(process.Id, SigTerm);
            Assert.True(process.WaitForExit(30_000), "the game hung after two signals");
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    private static Process Start(string dataDirectory)
    {
        // The namespace is written out because CarrierDrop.App has an AppContext of its own.
        var program = Path.Combine(System.AppContext.BaseDirectory, "carrier-drop.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // No frame count is passed, so the program runs until a signal stops it.
        foreach (var argument in new[] { program, "--headless", "--max-fps", "60", "--data-dir", dataDirectory })
        {
            info.ArgumentList.Add(argument);
        }

        var process = Process.Start(info)!;
        // The output is read and thrown away. If nobody read the pipes, they could fill up and
        // block the program in the middle of a write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void WaitFor(Func<bool> condition, Process process, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // A process that has already ended can never meet the condition, so the test fails at
            // once instead of waiting out the 60 seconds.
            if (process.HasExited || watch.Elapsed > TimeSpan.FromSeconds(60))
            {
                if (!process.HasExited)
                {
                    // Disposing a Process only lets go of the handle, so a program that is still
                    // running has to be killed here.
                    process.Kill();
                }

                Assert.Fail($"the game never reached {what}");
            }

            Thread.Sleep(50);
        }
    }
}
