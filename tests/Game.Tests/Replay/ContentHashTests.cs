/*
 * Checks which changes to the content directory change its hash. Each test works on its own
 * temporary copy of the shipped JSON files, so the files the other tests load are not touched. The
 * theory makes one change to the copy and compares its hash with the shipped one.
 */
using KittenRescue.Game.Replay;
using KittenRescue.Game.Scenes.Content;

namespace KittenRescue.Game.Tests.Replay;

/// <summary>The content hash a replay carries: any change to a content file is another content version, line ends are not.</summary>
public sealed class ContentHashTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kitten-rescue-content-" + Guid.NewGuid().ToString("N"));

    public ContentHashTests()
    {
        Directory.CreateDirectory(_dir);
        foreach (var f in Directory.GetFiles(ContentLoader.DefaultDirectory, "*.json")) File.Copy(f, Path.Combine(_dir, Path.GetFileName(f)));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ACopyOfTheShippedContent_HasTheShippedHash() => Assert.Equal(ContentHash.Shipped, ContentHash.Of(_dir));

    public enum Change { OneValueInLevels, TuningRenamed, NewFile, FileRemoved, LineEndsCrLf }

    [Theory]
    [InlineData(Change.OneValueInLevels, false)]
    [InlineData(Change.TuningRenamed, false)]
    [InlineData(Change.NewFile, false)]
    [InlineData(Change.FileRemoved, false)]
    [InlineData(Change.LineEndsCrLf, true)]
    public void AChangedContentFile_IsAnotherVersion_ButLineEndsAreNot(Change change, bool same)
    {
        string levels = Path.Combine(_dir, GameContent.LevelsFileName);
        switch (change)
        {
            case Change.OneValueInLevels:
                string text = File.ReadAllText(levels);
                // Raises the first digit from 1 to 9 by one, so "12" becomes "22". A 9 goes down
                // to 8 instead, because the character after '9' is a colon and no digit.
                int digit = text.IndexOfAny("123456789".ToCharArray());
                File.WriteAllText(levels, text[..digit] + (text[digit] == '9' ? '8' : (char)(text[digit] + 1)) + text[(digit + 1)..]);
                break;
            case Change.TuningRenamed:
                // The bytes stay the same, so only a hash that takes in file names can notice
                // this.
                File.Move(Path.Combine(_dir, GameContent.TuningFile), Path.Combine(_dir, "tuning2.json"));
                break;
            case Change.NewFile:
                File.WriteAllText(Path.Combine(_dir, "extra.json"), "{}");
                break;
            case Change.FileRemoved:
                File.Delete(Path.Combine(_dir, GameContent.UpgradesFileName));
                break;
            case Change.LineEndsCrLf:
                // Everything is brought to "\n" first; otherwise a file that already has "\r\n"
                // would end up with "\r\r\n".
                File.WriteAllText(levels, File.ReadAllText(levels).Replace("\r\n", "\n").Replace("\n", "\r\n"));
                break;
        }
        Assert.Equal(same, ContentHash.Of(_dir) == ContentHash.Shipped);
    }
}
