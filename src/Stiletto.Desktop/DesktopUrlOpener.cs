using System.ComponentModel;
using System.Diagnostics;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Services;

namespace Stiletto.Desktop;

/// <summary>Opens web addresses in the desktop's browser.</summary>
internal sealed class DesktopUrlOpener(Log log) : IUrlOpener
{
    public bool Open(string url)
    {
        if (!UrlRules.IsWebAddress(url))
        {
            log.Error("Refused to open '" + url + "': not an http or https address");
            return false;
        }
        // The normalised form, handed over as one argument: no shell ever parses it.
        var address = new Uri(url).AbsoluteUri;
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The shell's own handler for the scheme; no command interpreter is involved.
            start = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address);
        }
        try
        {
            using var process = Process.Start(start);
            // Without a browser the opener gives up at once; with one it hands over and exits, or runs on. The wait is
            // kept short because it holds the frame.
            if (process is not null && !OperatingSystem.IsWindows() && process.WaitForExit(300) && process.ExitCode != 0)
            {
                log.Error("Could not open " + address + ": " + start.FileName + " exited with " + process.ExitCode);
                return false;
            }
            log.Info("Opened " + address);
            return true;
        }
        catch (Win32Exception e)
        {
            log.Error("Could not open " + address + ": " + e.Message);
            return false;
        }
    }
}
