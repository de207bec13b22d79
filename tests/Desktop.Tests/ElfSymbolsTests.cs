/*
 * Checks that ElfSymbols.FunctionAddresses finds functions in the Linux Raylib library beside the
 * tests, answering in the order of the names asked with 0 for a missing one, and gives null for
 * bytes that are no ELF file.
 */
using KittenRescue.Desktop.Input;

namespace KittenRescue.Desktop.Tests;

public sealed class ElfSymbolsTests
{
    [Fact]
    public void RaylibsLinuxBuild_KeepsTheMouseButtonHandlerSetter_AndMissingNamesAreZero()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var found = ElfSymbols.FunctionAddresses(File.ReadAllBytes(path), "PollInputEvents", "glfwSetMouseButtonCallback", "NoSuchFunction");
        Assert.NotNull(found);
        Assert.NotEqual(0ul, found[0]);
        Assert.NotEqual(0ul, found[1]);
        Assert.NotEqual(found[0], found[1]);
        Assert.Equal(0ul, found[2]);
    }

    [Fact]
    public void BytesThatAreNoElfFile_GiveNothing()
    {
        Assert.Null(ElfSymbols.FunctionAddresses(new byte[200], "PollInputEvents"));
        // These four bytes carry the right magic and nothing after it, so checking the magic alone
        // is not enough.
        Assert.Null(ElfSymbols.FunctionAddresses("\u007fELF"u8.ToArray(), "PollInputEvents"));
    }
}
