namespace KittenRescue.Desktop.Tests;

/// <summary>The real program, run as a user would: it opens its window, draws the splash scene and saves what it
/// shows; without a display it says so and exits with code 2.</summary>
public sealed class ProgramSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kr-smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [WindowFact]
    public void Program_DrawsTheSplashScene_AndTheScreenshotIsNotBlank()
    {
        var shot = Path.Combine(_dir, "splash.png");
        var (code, output, errors) = ProgramRunner.Run(
            ["--data-dir", _dir, "--screenshot-after-frames", "45", "--screenshot-path", shot, "--exit-after-screenshot"], virtualDisplay: true);
        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        Assert.True(File.Exists(shot), $"no screenshot was saved\n{output}\n{errors}");

        var (width, height, rgba) = PngReader.Read(shot);
        Assert.Equal((1280, 720), (width, height));
        var colours = new Dictionary<int, int>();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Coarse buckets, so the count measures shapes and shading, not noise.
            int key = (rgba[i] >> 3) << 10 | (rgba[i + 1] >> 3) << 5 | (rgba[i + 2] >> 3);
            colours[key] = colours.GetValueOrDefault(key) + 1;
        }
        Assert.True(colours.Count >= 200, $"only {colours.Count} distinct colours: the scene did not draw");
        // The floor is one flat colour over much of the view; a frame that drew nothing is one colour all over.
        Assert.True(colours.Values.Max() < width * height * 8 / 10, "one colour covers most of the picture: the scene did not draw");
        Assert.True(File.Exists(Path.Combine(_dir, "state", "kitten-rescue.log")), "the log file is kept in the state folder of --data-dir");
    }

    [Fact]
    public void WithoutADisplay_ItSaysSoAndExitsWithCodeTwo()
    {
        var (code, _, errors) = ProgramRunner.Run(["--data-dir", _dir], virtualDisplay: false, info =>
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(2, code);
        Assert.Contains("needs a display", errors);
    }

    [Fact]
    public void Help_ListsTheFlags_AndABadSizeIsRefused()
    {
        var (code, output, _) = ProgramRunner.Run(["--help"], virtualDisplay: false);
        Assert.Equal(0, code);
        foreach (var flag in new[] { "--windowed", "--fullscreen", "--size", "--portrait", "--data-dir", "--version", "--screenshot-after-frames" })
            Assert.Contains(flag, output);
        var (badCode, _, badErrors) = ProgramRunner.Run(["--size", "12x"], virtualDisplay: false);
        Assert.NotEqual(0, badCode);
        Assert.Contains("--size", badErrors);
    }
}
