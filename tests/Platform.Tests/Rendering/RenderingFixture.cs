using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Platform.Tests.Rendering;

/// <summary>A headless host whose one scene "Test" is built by the given code.</summary>
internal static class RenderingFixture
{
    public static HeadlessHost Host(Action<Runtime> build)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { Configure = r => r.Scenes.Register("Test", ctx => build(ctx.Runtime)) });
        host.LoadScene("Test");
        return host;
    }
}
