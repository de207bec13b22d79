using KittenRescue.Platform.Physics;

namespace KittenRescue.Platform.Tests.Physics;

/// <summary>The layer names: the engine's own, the ones a game adds at start-up, and the namings that must be refused
/// because two parts of a program would disagree about a layer.</summary>
public sealed class PhysicsLayersTests
{
    public PhysicsLayersTests() => TestLayers.Name();

    [Theory]
    [InlineData("Default", PhysicsLayers.Default)]
    [InlineData("TransparentFX", PhysicsLayers.TransparentFX)]
    [InlineData("Ignore Raycast", PhysicsLayers.IgnoreRaycast)]
    [InlineData("Water", PhysicsLayers.Water)]
    [InlineData("UI", PhysicsLayers.UI)]
    [InlineData("Kitten", TestLayers.Kitten)]
    public void NamedLayer_IsFoundByName_AndNamedByIndex(string name, int layer)
    {
        Assert.Equal(layer, PhysicsLayers.NameToLayer(name));
        Assert.Equal(name, PhysicsLayers.LayerToName(layer));
    }

    [Theory]
    [InlineData("")]
    [InlineData("kitten")]
    [InlineData("Lava")]
    public void UnknownName_IsNotALayer(string name)
    {
        Assert.Equal(-1, PhysicsLayers.NameToLayer(name));
        Assert.Throws<ArgumentException>(() => PhysicsLayers.IndexOf(name));
    }

    [Fact]
    public void NamingASlotAgainWithItsOwnName_ChangesNothing()
    {
        PhysicsLayers.Name(TestLayers.Doors, "Doors");
        Assert.Equal(TestLayers.Doors, PhysicsLayers.NameToLayer("Doors"));
        Assert.Equal("", PhysicsLayers.LayerToName(30));
    }

    [Theory]
    [InlineData(TestLayers.Kitten, "Puddle")]   // the slot has another name
    [InlineData(PhysicsLayers.Water, "Lake")]   // the engine's own names stay
    [InlineData(29, "Kitten")]                  // the name belongs to another slot
    [InlineData(28, "Ignore Raycast")]
    public void ConflictingName_IsRefused_AndLeavesTheNamesAsTheyWere(int layer, string name)
    {
        string before = PhysicsLayers.LayerToName(layer);
        int owner = PhysicsLayers.NameToLayer(name);
        Assert.Throws<InvalidOperationException>(() => PhysicsLayers.Name(layer, name));
        Assert.Equal(before, PhysicsLayers.LayerToName(layer));
        Assert.Equal(owner, PhysicsLayers.NameToLayer(name));
    }

    [Theory]
    [InlineData(-1, "Below")]
    [InlineData(PhysicsLayers.Count, "Above")]
    public void SlotOutsideTheThirtyTwo_IsRefused(int layer, string name)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsLayers.Name(layer, name));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsLayers.LayerToName(layer));
    }

    [Fact]
    public void StartUpsOnSeveralThreadsAtOnce_AgreeAndNeverThrow()
    {
        // Parallel test hosts each run their start-up; the one that comes second must find the name already there.
        const int slot = 31;
        Parallel.For(0, 64, _ =>
        {
            PhysicsLayers.Name(slot, "Spare");
            Assert.Equal(slot, PhysicsLayers.NameToLayer("Spare"));
        });
        Assert.Equal("Spare", PhysicsLayers.LayerToName(slot));
    }
}
