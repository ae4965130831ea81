using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;

namespace Stiletto.Testing;

/// <summary>Hosts for engine tests: one scene the test builds, already through its first frame.</summary>
public static class SceneHosts
{
    /// <summary>
    /// A host whose only scene, <paramref name="name"/>, is built by <paramref name="build"/>, stepping
    /// <paramref name="frameTime"/> seconds a frame (the host's default when null) on a screen of
    /// <paramref name="screen"/> pixels (the host's default when null); the first frame has run.
    /// </summary>
    public static HeadlessHost Start(Action<Scene> build, float? frameTime = null, (int Width, int Height)? screen = null,
        string name = "S")
    {
        var host = new HeadlessHost(new HostOptions
        {
            Install = w => w.Scenes.Register(name, build),
            ScreenSize = screen ?? new HostOptions().ScreenSize,
        });
        host.FrameTime = frameTime ?? host.FrameTime;
        host.Frames();
        return host;
    }
}
