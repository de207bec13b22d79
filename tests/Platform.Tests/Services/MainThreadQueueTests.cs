/*
 * Checks a queue that carries work from any thread to the one that pumps it, and an input state
 * that can be blanked for a frame. The queue tests post first and call RunPending afterwards, so
 * whatever runs before the pump counts as a failure. The input test fills one InputState through
 * its setters, calls Withhold once and reads everything back as neutral.
 */
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Services;

namespace KittenRescue.Platform.Tests.Services;

public sealed class MainThreadQueueTests
{
    [Fact]
    public async Task Posts_FromOtherThreads_RunInOrderOnTheCallingThread_OnlyWhenPumped()
    {
        var queue = new MainThreadQueue();
        var ran = new List<(int Value, int Thread)>();
        var workers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            // Each closure captures its own v, which packs worker and index: worker 2's post 7 is
            // 207, and 207 / 100 and 207 % 100 give both back below. The plain List needs no lock,
            // because the actions touch it only inside RunPending.
            for (int i = 0; i < 50; i++) { int v = w * 100 + i; queue.Post(() => ran.Add((v, Environment.CurrentManagedThreadId))); }
        })).ToArray();
        await Task.WhenAll(workers);
        Assert.Empty(ran);
        Assert.Equal(200, queue.PendingCount);

        queue.RunPending();

        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        // Each worker's posts keep their order.
        for (int w = 0; w < 4; w++)
        {
            var mine = ran.Where(r => r.Value / 100 == w).Select(r => r.Value % 100).ToList();
            Assert.Equal(Enumerable.Range(0, 50), mine);
        }
    }

    [Fact]
    public void AWorkItemThatPostsAgain_WaitsForTheNextPump()
    {
        var queue = new MainThreadQueue();
        int runs = 0;
        // Again posts itself while it runs, so a pump that drained until the queue was empty would
        // not return.
        void Again() { runs++; queue.Post(Again); }
        queue.Post(Again);

        queue.RunPending();
        Assert.Equal(1, runs);
        queue.RunPending();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void Withhold_HidesEveryPressAndHeldInputOfTheFrame()
    {
        var input = new InputState();
        input.SetKey(Key.Space, true);
        // Escape goes down and up within the frame, so it is a press without being held; Space
        // covers the held case.
        input.NoteKeyPressed(Key.Escape);
        input.NoteKeyReleased(Key.Escape);
        input.SetMouseButton(MouseButton.Left, true);
        input.NoteMousePressed(MouseButton.Left, new(10, 10));
        input.SetPadButton(PadButton.A, true);
        input.GamepadStick = new(1, 0);
        input.MouseWheel = 2;
        input.TypedText = "x";
        Assert.True(input.AnythingHeld);

        input.Withhold();

        Assert.False(input.AnythingHeld);
        Assert.False(input.WasKeyPressed(Key.Escape));
        Assert.False(input.WasKeyPressed(Key.Space));
        Assert.False(input.WasMousePressed(MouseButton.Left));
        Assert.False(input.WasMouseReleased(MouseButton.Left));
        Assert.False(input.WasPadPressed(PadButton.A));
        Assert.Equal(default, input.GamepadStick);
        Assert.Equal(0, input.MouseWheel);
        Assert.Equal("", input.TypedText);
    }
}
