using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Scenes;

/// <summary>What a player does on the splash of a first launch: waits for the consent panel and taps "I Agree".</summary>
internal static class ConsentSteps
{
    public static SceneObject Panel(HeadlessHost host) =>
        host.Runtime.Scenes.ActiveScene.Find("ConsentCanvas")!.FindDeep("ConsentPanel")!;

    public static UiButton Button(HeadlessHost host, string name) =>
        Panel(host).FindDeep(name)!.GetComponent<UiButton>()!;

    /// <summary>Steps until the panel shows and has popped in, then taps its agree button.</summary>
    public static void Agree(HeadlessHost host)
    {
        Assert.True(host.StepUntil(() => Panel(host).ActiveInHierarchy, 1f), "the consent panel did not show");
        host.StepSeconds(0.4f);
        host.Tap(Button(host, "AgreeButton").Rect.ScreenRect.Center);
        host.Step();
    }
}
