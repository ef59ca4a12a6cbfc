using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;
using Nightwood.Host.Platform;

namespace Nightwood.Desktop.Platform;

/// <summary>Services of the headless host: nothing on screen, links are checked and logged but not opened.</summary>
public sealed class HeadlessAppServices : RecordingAppServices
{
    private readonly DebugLog log;

    public HeadlessAppServices(DebugLog log) => this.log = log;

    public override string PlatformDescription => $"Nightwood headless on {Environment.OSVersion}, .NET {Environment.Version}";

    public override void OpenLink(string url)
    {
        base.OpenLink(url);
        var uri = LinkOpener.Validate(url, out var reason);
        log.Info(uri is null ? $"Link \"{Printable.Escape(url)}\" not opened: {reason}." : $"Headless: would open {uri.AbsoluteUri}");
    }
}
