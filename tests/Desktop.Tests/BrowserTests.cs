/*
 * Checks which addresses DesktopBrowser passes on to the system and how a program gets started.
 * The address tests give the browser a launcher that only records, so nothing opens and the exact
 * program and argument list can be compared. The last two tests run the real SystemProcessLauncher
 * instead: one starts touch and looks at the files it leaves, the other names a program that does
 * not exist.
 */
using KittenRescue.Desktop.Services;

namespace KittenRescue.Desktop.Tests;

public sealed class BrowserTests
{
    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<(string Program, string[] Arguments)> Started { get; } = new();

        public bool Start(string program, IReadOnlyList<string> arguments)
        {
            Started.Add((program, arguments.ToArray()));
            // Reports success, so a false from Open in the refusal test must come from the
            // browser's own check and not from a failed launch.
            return true;
        }
    }

    [Theory]
    [InlineData("https://kittenrescue.example/privacy")]
    [InlineData("http://kittenrescue.example/terms?lang=en&x=$(reboot);rm")]
    [InlineData("HTTPS://KittenRescue.example:8443/a/b#c")]
    public void WebAddresses_AreOpenedWithXdgOpen_AsItsOneArgument(string address)
    {
        var launcher = new RecordingLauncher();
        Assert.True(new DesktopBrowser(launcher).Open(address));
        var (program, arguments) = Assert.Single(launcher.Started);
        Assert.Equal("xdg-open", program);
        // The address must arrive unchanged and unsplit: the &, $( ) and ; of the second case stay
        // inside the one argument.
        Assert.Equal([address], arguments);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@kittenrescue.example")]
    [InlineData("ftp://kittenrescue.example/file")]
    [InlineData("kittenrescue.example/privacy")]
    [InlineData("https://kittenrescue.example/a b")]
    [InlineData(" https://kittenrescue.example/")]
    [InlineData("https://kittenrescue.example/\nrm -rf ~")]
    [InlineData("https://kittenrescue.example/\r")]
    [InlineData("https://kittenrescue.example/\tx")]
    [InlineData("https://kittenrescue.example/\u0000")]
    [InlineData("https://kittenrescue.example/\u00A0")]
    [InlineData("https://")]
    [InlineData("http:///etc/passwd")]
    [InlineData("https:kittenrescue.example")]
    public void OtherAddresses_AreRefused_AndNothingIsStarted(string address)
    {
        var launcher = new RecordingLauncher();
        Assert.False(new DesktopBrowser(launcher).Open(address));
        Assert.Empty(launcher.Started);
    }

    [Fact]
    public void TheSystemLauncher_PassesAnArgumentWhole_WithNoShellBetween()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kr-launch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Through a shell this would make a file "a" and run a second command; without one it is a single odd file name.
            string argument = Path.Combine(dir, "a; touch b $(touch c)");
            Assert.True(new SystemProcessLauncher().Start("touch", [argument]));
            // Start can return before touch has made the file, so the test looks again every 20 ms
            // for up to 10 s.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(argument) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            Assert.True(File.Exists(argument));
            // Comparing the whole listing also catches any extra file a second command would have
            // made.
            Assert.Equal([argument], Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AProgramThatIsMissing_IsReportedAsNotStarted()
    {
        Assert.False(new SystemProcessLauncher().Start("kitten-rescue-no-such-program", ["https://kittenrescue.example/"]));
    }
}
