using KittenRescue.Game.Audio;
using KittenRescue.Platform.Audio.Synthesis;

namespace KittenRescue.Game.Tests.Audio;

/// <summary>The whole catalogue, built once for the tests that read it.</summary>
public sealed class CatalogueFixture
{
    public SoundCatalogue Catalogue { get; } = GameSoundCatalogue.BuildNow();
}
