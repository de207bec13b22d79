/*
 * Feeds keys, pad buttons, stick and pointer into a headless host and checks which control gets
 * the focus, the hover or the click. The constructor builds the scene and, through a callback, the
 * panel, anew for each test case. Input takes effect when the host runs a frame, so a test sets
 * it, steps and then reads the navigator or the buttons. IsFocused tells which control the keys
 * would act on, ShowsFocus whether its ring is visible; tests that need acting keys first call
 * ShowFocus or FocusOn.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Platform.Tests.UI;

/// <summary>
/// Keyboard and pad focus over the small HUD of <see cref="UiTestScene"/> with a modal panel on a canvas above it:
/// a backdrop over the whole window and, in canvas units from the middle, A (-300,-190) and B (300,-200) in the top
/// row (B a little higher, still the same row), C (-300,0) and D (300,0) under them, a wide button (100,200) at the bottom.
/// </summary>
public sealed class FocusNavigationTests : IDisposable
{
    private readonly UiTestScene _ui;
    private readonly Dictionary<string, UiButton> _buttons = new();
    private readonly Dictionary<string, int> _clicks = new();
    private SceneObject _panel = null!;

    public FocusNavigationTests()
    {
        // BuildPanel runs inside the UiTestScene constructor, before _ui is assigned, so it takes
        // the runtime as an argument and must not use Host or Navigator.
        _ui = new UiTestScene(extra: (_, runtime) => BuildPanel(runtime));
    }

    public void Dispose() => _ui.Dispose();

    private KittenRescue.Platform.Hosting.HeadlessHost Host => _ui.Host;
    private UiNavigator Navigator => UiNavigator.For(Host.Runtime);
    private string? Focused => Navigator.FocusedControl?.Object.Name;

    private void BuildPanel(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "Panels", sortOrder: 20);
        _panel = UiFactory.CreateStretched(canvas.Object, "Panel").Object;
        UiFactory.CreateImage(_panel, "Backdrop", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.6f)).Rect.Stretch();
        var card = UiFactory.CreateImage(_panel, "Card", new(0.5f, 0.5f), Vector2.Zero, new(1200, 700), Color.White);
        Add(card.Object, "A", new(-300, -190), new(300, 120));
        Add(card.Object, "B", new(300, -200), new(300, 120));
        Add(card.Object, "C", new(-300, 0), new(300, 120));
        Add(card.Object, "D", new(300, 0), new(300, 120));
        Add(card.Object, "Wide", new(100, 200), new(900, 120));
    }

    private void Add(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        // The handler's ++ reads the entry first and would throw on a missing key; the zero also
        // lets tests sum over buttons that were not clicked.
        _clicks[name] = 0;
        _buttons[name] = UiFactory.CreateButton(parent, name, new(0.5f, 0.5f), position, size, Color.FromBytes(90, 160, 240),
            name, () => _clicks[name]++);
    }

    /// <summary>The first key press only shows the ring; after it the keys act.</summary>
    private void ShowFocus()
    {
        Host.TapKey(Key.Tab);
        Assert.True(Navigator.FocusVisible);
    }

    /// <summary>
    /// Tabs until the named control has the focus. Six tries are enough for a full round of the
    /// five buttons and the slider one test adds; a control that cannot be reached fails the
    /// assertion instead of looping for ever.
    /// </summary>
    private void FocusOn(string name)
    {
        ShowFocus();
        for (int i = 0; i < 6 && Focused != name; i++) Host.TapKey(Key.Tab);
        Assert.Equal(name, Focused);
    }

    private void PadTap(PadButton button)
    {
        Host.Input.SetPadButton(button, true);
        Host.Step();
        Host.Input.SetPadButton(button, false);
        Host.Step();
    }

    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("A", Key.Down, "C")]
    [InlineData("B", Key.Down, "D")]
    [InlineData("C", Key.Right, "D")]
    [InlineData("D", Key.Left, "C")]
    [InlineData("C", Key.Down, "Wide")]
    [InlineData("Wide", Key.Up, "D")]  // nearer the wide button's middle than C
    [InlineData("D", Key.Up, "B")]
    [InlineData("A", Key.Up, "A")]     // nothing above: the focus stays
    [InlineData("A", Key.Left, "A")]
    [InlineData("Wide", Key.Down, "Wide")]
    [InlineData("Wide", Key.Right, "Wide")]  // D's middle is over the wide button, so D is above it, not right of it
    public void Arrows_MoveToTheNearestControlInThatDirection(string from, Key arrow, string expected)
    {
        // Wide spans x from -350 to 550, so it lies under both C and D, and neither counts as
        // beside it. From its middle at 100, D is 200 units to the side and C 400. B is 10 units
        // higher than A, yet Up from A stays, as they share a row.
        FocusOn(from);
        Host.TapKey(arrow);
        Assert.Equal(expected, Focused);
        Assert.True(_buttons[expected].ShowsFocus);
        Assert.Equal(1, _buttons.Values.Count(b => b.IsFocused));
    }

    [Fact]
    public void Tab_FollowsReadingOrder_ShiftTabGoesBack_AndBothWrap()
    {
        ShowFocus();
        Assert.Equal(["A", "B", "C", "D", "Wide"], Navigator.Scope.Select(c => c.Object.Name));
        var seen = new List<string?> { Focused };
        for (int i = 0; i < 5; i++)
        {
            Host.TapKey(Key.Tab);
            seen.Add(Focused);
        }
        Assert.Equal(["A", "B", "C", "D", "Wide", "A"], seen);

        // Shift stays down for both presses: the first wraps back from A to Wide, the second goes
        // on to D.
        Host.HoldKey(Key.LeftShift);
        Host.TapKey(Key.Tab);
        Assert.Equal("Wide", Focused);
        Host.TapKey(Key.Tab);
        Assert.Equal("D", Focused);
    }

    public enum PressWith { Enter, Space, PadA }

    [Theory]
    [InlineData(PressWith.Enter)]
    [InlineData(PressWith.Space)]
    [InlineData(PressWith.PadA)]
    public void PressKeys_ClickTheFocusedButtonOnce_AndNoOther(PressWith with)
    {
        FocusOn("C");
        if (with == PressWith.PadA) PadTap(PadButton.A);
        else Host.TapKey(with == PressWith.Enter ? Key.Enter : Key.Space);
        Host.Step();
        Assert.Equal(1, _clicks["C"]);
        Assert.Equal(1, _clicks.Values.Sum());
        Assert.Equal(0, _ui.PauseClicks);
    }

    [Fact]
    public void AfterTheMouse_TheRingHides_AndTheFirstKeyOnlyShowsItAgain()
    {
        FocusOn("B");
        Host.PointerMove(new Vector2(5, 5));
        Host.Step();
        Assert.False(Navigator.FocusVisible);
        Assert.True(_buttons["B"].IsFocused);
        Assert.False(_buttons["B"].ShowsFocus);

        // This Enter is used up by showing the ring and clicks nothing. The next key acts: Down
        // goes from B to D.
        Host.TapKey(Key.Enter);
        Assert.Equal(0, _clicks["B"]);
        Assert.True(_buttons["B"].ShowsFocus);
        Host.TapKey(Key.Down);
        Assert.Equal("D", Focused);
        Host.TapKey(Key.Enter);
        Assert.Equal(1, _clicks["D"]);
    }

    [Fact]
    public void ThePanel_HoldsTheKeys_AndOnceClosedTheCanvasBelowHasThem_UnlessItIsNotNavigable()
    {
        ShowFocus();
        Assert.DoesNotContain(_ui.Pause, Navigator.Scope);
        _panel.SetActive(false);
        // The navigator picks its new scope in a frame. The ring stays visible across the change,
        // so the next Enter clicks at once.
        Host.Step();
        Assert.Same(_ui.Pause, Navigator.FocusedControl);
        Assert.True(_ui.Pause.ShowsFocus);
        Assert.All(_buttons.Values, b => Assert.False(b.IsFocused));
        Host.TapKey(Key.Enter);
        Assert.Equal(1, _ui.PauseClicks);

        _ui.Hud.Navigable = false;
        Host.Step();
        Assert.Null(Navigator.FocusedControl);
        Assert.False(Navigator.HasFocusScope);
        Assert.False(_ui.Pause.ShowsFocus);
        Host.TapKey(Key.Enter);
        Host.TapKey(Key.Tab);
        Assert.Equal(1, _ui.PauseClicks);
    }

    [Fact]
    public void ADisabledButton_IsPassedOver_AndLosesTheFocusWhenDisabledUnderIt()
    {
        _buttons["B"].Interactable = false;
        FocusOn("A");
        // With B out of play, D at (300, 0) is the nearest to the right of A, although it is one
        // row lower.
        Host.TapKey(Key.Right);
        Assert.Equal("D", Focused);
        Host.TapKey(Key.Up);
        Assert.Equal("A", Focused); // B is skipped, A is the nearest left above

        _buttons["A"].Interactable = false;
        Host.Step();
        Assert.False(_buttons["A"].IsFocused);
        Assert.Equal("C", Focused); // the first of reading order that is left
    }

    [Fact]
    public void TheDefaultFocus_IsWhereAPanelStarts()
    {
        _panel.SetActive(false);
        _buttons["D"].IsDefaultFocus = true;
        // A frame passes with the panel closed, so opening it starts a new scope. The start is
        // then D, where without a default it would be A.
        Host.Step();
        _panel.SetActive(true);
        Host.Step();
        Assert.Equal("D", Focused);
    }

    [Fact]
    public void TheStick_MovesOncePerTilt_RepeatsWhileHeld_AndATiltFromBeforeThePanelWaitsForTheReturn()
    {
        FocusOn("A");
        // Stick Y points up, so -0.9 means down; the larger axis decides and the 0.1 to the right
        // is ignored.
        Host.SetStick(new Vector2(0.1f, -0.9f));
        Host.Step();
        Assert.Equal("C", Focused);
        Host.StepSeconds(0.3f);
        Assert.Equal("C", Focused);
        // The repeat falls between about 0.3 and 0.6 s after the first move. Wide is the bottom
        // row, so a further repeat could not change the result.
        Host.StepSeconds(0.3f);
        Assert.Equal("Wide", Focused); // held past the repeat delay
        Host.SetStick(Vector2.Zero);
        Host.Step();
        Host.SetStick(new Vector2(1, 0.2f));
        Host.Step();
        Assert.Equal("Wide", Focused); // D lies above the wide button's span, not to its right
        Host.SetStick(Vector2.Zero);
        Host.Step();

        // Tilted while the panel was away (steering): when it comes back the tilt does not move the focus.
        _panel.SetActive(false);
        Host.SetStick(new Vector2(1, 0));
        Host.Step();
        _panel.SetActive(true);
        // One second is well past the repeat delay, so the old tilt is held back from repeating
        // too. A return to the centre frees the stick, after which the same tilt goes from A to B.
        Host.StepSeconds(1f);
        Assert.Equal("A", Focused);
        Host.SetStick(Vector2.Zero);
        Host.Step();
        Host.SetStick(new Vector2(1, 0));
        Host.Step();
        Assert.Equal("B", Focused);
    }

    [Fact]
    public void AFocusedSlider_TakesLeftAndRight_AndUpAndDownLeaveIt()
    {
        _panel.SetActive(false);
        Host.Step();
        var card = _panel.FindDeep("Card")!;
        var slider = UiFactory.CreateSlider(card, "Volume", new(0.5f, 0.5f), new(-300, 320), new(400, 60), 0f, 1f, 0.5f);
        _panel.SetActive(true);
        FocusOn("Volume");
        // One press moves the slider by a tenth of its range: 0.5 to 0.7 in two, then back to 0.6.
        Host.TapKey(Key.Right);
        Host.TapKey(Key.Right);
        Assert.Equal(0.7f, slider.Value, 4);
        Host.TapKey(Key.Left);
        Assert.Equal(0.6f, slider.Value, 4);
        Assert.Equal("Volume", Focused);
        Host.TapKey(Key.Up);
        Assert.Equal("C", Focused); // straight above, nearer than the wide button off to the side
    }

    [Fact]
    public void Hover_FollowsTheMouseOverButtons_AndClearsOnLeaveAndWhilePressed()
    {
        var a = _buttons["A"];
        var centre = a.Rect.ScreenRect.Center;
        Host.PointerMove(centre);
        Host.Step();
        Assert.True(a.IsHovered);
        Assert.Same(a, UiInput.For(Host.Runtime).HoveredControl);

        Host.PointerMove(_buttons["B"].Rect.ScreenRect.Center);
        Host.Step();
        Assert.False(a.IsHovered);
        Assert.True(_buttons["B"].IsHovered);

        // The pointer goes down on A while B was hovered. As long as it is held neither is
        // hovered, and the release over A brings A's hover back.
        Host.PointerDown(centre);
        Host.Step();
        Assert.False(a.IsHovered);
        Assert.False(_buttons["B"].IsHovered);
        Host.PointerUp();
        Host.Step();
        Assert.True(a.IsHovered);

        // Off every button, onto the card and then the backdrop.
        Host.PointerMove(a.Rect.ScreenRect.Center + new Vector2(0, a.Rect.ScreenRect.Height * 0.75f));
        // In canvas units the pointer is at y -190 + 0.75 x 120 = -100, in the gap between A's
        // lower edge at -130 and C's upper edge at -60.
        Host.Step();
        Assert.Null(UiInput.For(Host.Runtime).HoveredControl);
        Assert.All(_buttons.Values, b => Assert.False(b.IsHovered));

        // A panel closed under the mouse leaves nothing hovered.
        Host.PointerMove(centre);
        Host.Step();
        _panel.SetActive(false);
        // No frame is stepped here: switching the panel off must clear the hover by itself.
        Assert.False(a.IsHovered);
    }

    [Fact]
    public void TheJoystick_NeverTakesTheFocusNorTheHover()
    {
        _panel.SetActive(false);
        _ui.Hud.Navigable = false;
        Host.PointerMove(new Vector2(200, 500)); // over the joystick's area
        Host.Step();
        ShowFocus();
        Assert.Null(Navigator.FocusedControl);
        Assert.False(_ui.Stick.IsHovered);
        Assert.Null(UiInput.For(Host.Runtime).HoveredControl);
    }

    [Theory]
    [InlineData(Key.Escape, null, true)]
    [InlineData(null, PadButton.B, true)]
    [InlineData(Key.Enter, null, false)]
    [InlineData(null, PadButton.Start, false)]
    public void Back_IsAskedForByEscapeAndThePadsB_OnlyInTheFrameItWentDown(Key? key, PadButton? pad, bool back)
    {
        // Set and not tapped, so the input is still down in the second step.
        if (key is { } k) Host.Input.SetKey(k, true);
        if (pad is { } p) Host.Input.SetPadButton(p, true);
        bool during = false;
        // The request lasts a single frame, so it is read from a component while the frame runs;
        // |= keeps a true seen at any point of it.
        Host.Runtime.Scenes.ActiveScene.Find("Hud")!.AddComponent<Probe>(probe => probe.Seen = () => during |= Navigator.BackRequested);
        Host.Step();
        Assert.Equal(back, during);
        during = false;
        Host.Step();
        Assert.False(during); // still held: no new request
    }

    private sealed class Probe : Component
    {
        public Action? Seen;
        protected override void OnFrame() => Seen?.Invoke();
    }
}
