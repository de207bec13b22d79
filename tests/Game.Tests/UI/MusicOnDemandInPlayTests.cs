using System.Diagnostics;
using KittenRescue.Game.Audio;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Audio.Synthesis;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Game.Tests.UI;

/// <summary>The level with the program's catalogue, which makes each piece of music only when the game first asks for
/// it: the level's music starts once made, looping, the same samples as the catalogue that makes everything at start.</summary>
public sealed class MusicOnDemandInPlayTests
{
    private sealed class CatalogueClips(SoundCatalogue catalogue) : ISoundClips
    {
        public AudioClip? Get(string name) => catalogue.Get(name);
    }

    [Fact]
    public void TheLevelsMusic_MadeWhenTheLevelAsksForIt_PlaysLoopingAsMadeAtStart()
    {
        const string music = SoundNames.DefaultBG;
        Assert.True(SpinWait.SpinUntil(() => GameSoundCatalogue.Shared.IsReady, TimeSpan.FromSeconds(60)));
        var onDemand = GameSoundCatalogue.StartBuilding(musicHeld: 3);
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r =>
            {
                GameStartup.Configure(r);
                r.Services.Register<ISoundClips>(new CatalogueClips(onDemand));
            },
        });
        host.LoadScene("Kestrine 1_EnvSetup M");
        var bg = SoundManager.Instance!.BG_source;
        // The piece is made on a worker in real time, however fast the headless frames run.
        var waited = Stopwatch.StartNew();
        while (!bg.IsPlaying && waited.Elapsed < TimeSpan.FromSeconds(30)) host.Step();
        Assert.True(bg.IsPlaying, "the level's music never started");
        Assert.True(bg.Loop);
        Assert.Equal(music, bg.Clip!.Name);
        Assert.True(GameSoundCatalogue.Shared.Get(music)!.Pcm.SequenceEqual(bg.Clip.Pcm), "the piece made on demand differs from the one made at start");
    }
}
