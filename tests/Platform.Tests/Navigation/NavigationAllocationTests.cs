/*
 * Checks that path, sample and ray queries, and frames with twelve moving agents, allocate no
 * managed memory once warmed up. The scene's build callback bakes the house and fills the agent
 * list, so the scene must be loaded before the mesh is read from the first agent. The same Work
 * round then runs in a warm-up pass and in a measured pass.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Platform.Tests.Navigation;

[Collection(nameof(AllocationCountCollection))]
public sealed class NavigationAllocationTests
{
    [Fact]
    public void QueriesAndAgentFrames_AllocateNothingOnceWarm()
    {
        var house = new TwoRoomHouse(roomBIsSaveArea: true);
        var agents = new List<NavAgent>();
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r => r.Scenes.Register("House", ctx =>
            {
                NavigationWorld.Of(ctx).Bake(house.Input);
                for (int i = 0; i < 12; i++)
                    agents.Add(new SceneObject(ctx.Runtime, "k" + i) { Position = new Vector3(-9f + i * 0.5f, 0f, -3f) }.AddComponent<NavAgent>());
            }),
        });
        host.LoadScene("House");
        var mesh = agents[0].Mesh!;
        var path = new NavPath();
        int noSaveArea = mesh.Areas.AllAreasExcept("SaveArea");
        var target = TwoRoomHouse.RoomB;

        void Work()
        {
            mesh.CalculatePath(TwoRoomHouse.RoomA, TwoRoomHouse.RoomB, NavAreas.AllAreas, path);
            mesh.CalculatePath(TwoRoomHouse.RoomA, TwoRoomHouse.RoomB, noSaveArea, path);
            mesh.SamplePosition(new Vector3(-5f, 0f, 0f), 3f, NavAreas.AllAreas, out _);
            mesh.Raycast(TwoRoomHouse.RoomA, TwoRoomHouse.RoomB, NavAreas.AllAreas, out _);
            // A slightly new target every round keeps the agents from being handed the same
            // destination twice. Over 240 rounds z goes from -2 to about 0.4, still inside room B.
            target += new Vector3(0f, 0f, 0.01f);
            foreach (var a in agents) a.SetDestination(target);
            host.Step();
        }

        // Lets one-time costs such as JIT compilation and buffer growth happen before the count
        // starts.
        for (int i = 0; i < 120; i++) Work();
        // This counter covers the current thread only, so allocations made on other threads are
        // not seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Work();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
