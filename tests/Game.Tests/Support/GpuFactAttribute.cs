using Engine.Core;
using Engine.MonoGame;

namespace Game.Tests.Support;

/// <summary>
/// A test that needs an OpenGL context: skipped, with the reason, when the capture runner cannot make one
/// here. The runner is asked once per test run, with an empty scene.
/// </summary>
public sealed class GpuFactAttribute : FactAttribute
{
    private static readonly Lazy<(int ExitCode, string Output)> Probe = new(() =>
    {
        string png = Path.Combine(Directory.CreateTempSubdirectory("gpu-probe-").FullName, "probe.png");
        return SceneCapture.RunProcess(EmptyScene, png, 1, 64, 64);
    });

    public GpuFactAttribute()
    {
        var (exitCode, output) = Probe.Value;
        if (exitCode == OffscreenCapture.NoGraphicsExitCode)
            Skip = "no OpenGL context could be created (run tools/ci/install-deps.sh for Mesa): " + output.Trim();
    }

    public static void EmptyScene(World world) { }
}
