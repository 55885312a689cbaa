using System.Diagnostics;

namespace CarrierDrop.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Start-up is timed from the process's start, not from here, so runtime start-up counts too.
        var start = Stopwatch.GetTimestamp();
        try
        {
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            if (sinceStart > TimeSpan.Zero && sinceStart < TimeSpan.FromMinutes(1))
            {
                start -= (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Without the process's start time, timing starts here.
        }

        return App.Run(args, Console.Out, Console.Error, processStartTimestamp: start);
    }
}
