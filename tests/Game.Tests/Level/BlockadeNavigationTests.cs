using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Tests.Level;

/// <summary>
/// A level's blockades (the taped crates a record switches on) stand in the way of every walker, not only the cat:
/// while one stands, the middle of its footprint is off the navigation mesh, so no path of the dog, a kitten or a hint
/// line is routed over it.
/// </summary>
public sealed class BlockadeNavigationTests
{
    public static TheoryData<int> LevelsWithBlockades()
    {
        var data = new TheoryData<int>();
        var levels = KittenRescue.Game.Scenes.Content.ContentLoader.Shipped.Levels.Levels;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].Blockades is { Count: > 0 }) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithBlockades))]
    public void StandingBlockade_IsOffTheNavigationMesh(int levelIndex)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        host.Runtime.Preferences.SetInt("unlockedLevels", levelIndex);
        host.LoadScene(GameplaySceneBuilder.SceneName);
        host.StepSeconds(0.5f);
        var level = GameplayHandler.instance!;
        var mesh = NavigationWorld.Of(level.Player).Mesh!;
        int checkedBlockades = 0;
        foreach (var blockade in level.CurrentRecord.Blockades!)
        {
            if (blockade is null || !blockade.ActiveInHierarchy) continue;
            checkedBlockades++;
            Vector3 centre = blockade.Position;
            Assert.False(mesh.IsOnMesh(centre), $"level {levelIndex}: the middle of standing blockade '{blockade.Name}' at {centre} is walkable on the navigation mesh");
        }
        Assert.True(checkedBlockades > 0, $"level {levelIndex} switches a blockade on");
    }
}
