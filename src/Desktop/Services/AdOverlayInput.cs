using KittenRescue.Platform.Input;

namespace KittenRescue.Desktop.Services;

/// <summary>
/// Gives the window's input to the ad on screen instead of the game. While an ad covers the window, a click on its
/// close (or skip) button, Esc, Enter, Space or the pad's A or B close it when it allows, and the game sees no input
/// at all. After it closes the game keeps seeing none until everything held is let go, so the key or click that
/// closed the ad is never also a press in the game. Main thread, after the window's input is read and before the
/// game's frame; allocation-free.
/// </summary>
public sealed class AdOverlayInput
{
    private bool _holdUntilReleased;

    public void Take(InputState input, SimulatedAdNetwork network)
    {
        if (network.OnScreen is { } ad)
        {
            if (ad.CanClose && ClosePressed(input, ad)) network.Close();
            input.Withhold();
            _holdUntilReleased = true;
            return;
        }
        if (!_holdUntilReleased) return;
        // The frame where the last thing is let go is withheld too: its release belongs to the ad.
        bool held = input.AnythingHeld;
        input.Withhold();
        if (!held) _holdUntilReleased = false;
    }

    private static bool ClosePressed(InputState input, AdOnScreen ad)
    {
        if (input.WasKeyPressed(Key.Escape) || input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space)
            || input.WasPadPressed(PadButton.A) || input.WasPadPressed(PadButton.B)) return true;
        if (!input.WasMousePressed(MouseButton.Left)) return false;
        var layout = AdOverlayLayout.For(input.ScreenWidth, input.ScreenHeight);
        var at = input.MousePressPosition(MouseButton.Left);
        // The close button is drawn once the countdown is over; before that a rewarded ad offers only its skip button.
        return ad.CountdownOver ? layout.CloseButton.Contains(at) : layout.SkipButton.Contains(at);
    }
}
