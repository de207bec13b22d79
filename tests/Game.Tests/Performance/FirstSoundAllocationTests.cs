using KittenRescue.Game.Audio;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Game.Tests.Performance;

/// <summary>The first time each of the game's sounds is played during play (level 8) allocates nothing: its clip was
/// made at start-up and playing it only fills a voice. Counted on the main thread, which plays them; the clips are
/// all synthesised before, so the builders are idle, but the test runner's own threads report results meanwhile.</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class FirstSoundAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EverySound_PlayedForTheFirstTimeInPlay_AllocatesNothing()
    {
        var catalogue = GameSoundCatalogue.Shared;
        Assert.True(SpinWait.SpinUntil(() => catalogue.IsReady, TimeSpan.FromSeconds(60)));
        _host.Runtime.Preferences.SetInt("unlockedLevels", 8);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        var level = GameplayHandler.instance!;
        Assert.True(_host.StepUntil(() => level.ControlsActive, 10f), "the controls are handed over");
        var sound = SoundManager.Instance!;
        var book = GameSoundCatalogue.Book;

        // The way a sound is played is warmed with the click and the menu music, which are left out below.
        var click = catalogue.Get(SoundNames.ClickSound)!;
        var menuMusic = catalogue.Get(SoundNames.MainMenuBG)!;
        for (int i = 0; i < 40; i++)
        {
            sound.SFX_source.PlayOneShot(click);
            sound.PlayBG(i % 2 == 0 ? menuMusic : null, true);
            _host.Step();
        }
        sound.PlayBG(sound.DefaultBG, true);
        _host.StepSeconds(1f);

        var allocating = new List<string>();
        var bytes = new long[book.Count];
        for (int i = 0; i < book.Count; i++)
        {
            var recipe = book[i];
            if (recipe.Name is SoundNames.ClickSound or SoundNames.MainMenuBG) continue;
            var clip = catalogue.Get(recipe.Name)!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (recipe.Music) sound.PlayBG(clip, true);
            else sound.SFX_source.PlayOneShot(clip);
            _host.Step(3);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        for (int i = 0; i < book.Count; i++)
            if (bytes[i] != 0) allocating.Add($"{book[i].Name} {bytes[i]} B");
        Assert.Empty(allocating);
    }
}
