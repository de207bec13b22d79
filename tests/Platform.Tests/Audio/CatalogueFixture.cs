using KittenRescue.Platform.Audio.Synthesis;

namespace KittenRescue.Platform.Tests.Audio;

/// <summary>The whole catalogue, built once for the tests that read it.</summary>
public sealed class CatalogueFixture
{
    public SoundCatalogue Catalogue { get; } = SoundCatalogue.BuildNow();
}
