using System.Globalization;
using KittenRescue.Game.Progression;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Level;

/// <summary>
/// The swinging pin of a release meter. Its tip is a small trigger that remembers the coloured zone ("Green", "Yellow",
/// "Red", tagged "MeterAreas") it last passed; the stop button freezes it and the zone decides how many kittens come
/// out. The swing itself is <see cref="MeterSwing"/>, running while enabled.
/// </summary>
public sealed class MeterPin : Component, ITriggerHandler
{
    public SceneObject? CurrentArea;
    public UiText? BaseValueText;
    public MeterSwing? animator;
    public ParticleSystem? Effect;
    /// <summary>Keeps the stopped pin and its lit zone on show for a moment before the meter goes.</summary>
    public MeterStopHold? Hold;
    public int GreenValue;
    public int YellowValue;
    public int RedValue;
    public int ChicksToRelease;

    protected override void OnEnabled()
    {
        UpdateBaseValueText();
        if (animator is not null) animator.Enabled = true;
    }

    public void UpdateValues(int[] Values)
    {
        GreenValue = Values[0];
        YellowValue = Values[1];
        RedValue = Values[2];
    }

    public void UpdateBaseValueText()
    {
        if (BaseValueText is not null) BaseValueText.Text = YellowValue.ToString(CultureInfo.InvariantCulture);
    }

    public void OnTriggerEnter(Collider other) => Track(other);
    public void OnTriggerStay(Collider other) => Track(other);
    public void OnTriggerExit(Collider other) { }

    private void Track(Collider other)
    {
        if (other.Object.CompareTag("MeterAreas")) CurrentArea = other.Object;
    }

    /// <summary>True on the first level while its tutorial is at its first steps.</summary>
    public bool IsLevelTutorial() => (GameManager.instance?.CurrentLevel ?? -1) == 0 && (Tutorials.TutorialHandler.instance?.Check ?? 0) <= 2;

    /// <summary>The tap on the stop button: scores by the zone under the pin and opens the box.</summary>
    public void StopMeter()
    {
        Services.GAEventManager.SendLevelEvent(Services.DesignEvents.LevelMeterTap);
        if (Effect is not null)
        {
            Effect.Object.SetActive(true);
            Effect.Play();
        }
        if (animator is not null) animator.Enabled = false;
        // Before the box is spent below, which asks for the meter to be hidden.
        Hold?.Begin(CurrentArea);

        var ui = UiManager.instance;
        var sound = SoundManager.Instance;
        var level = GameplayHandler.instance;
        switch (CurrentArea?.Name)
        {
            case "Red":
                ChicksToRelease = RedValue;
                level?.AlertEnemy();
                ui?.UpdateFeedbackText("OH! BAD HIT!");
                sound?.PlaySound(sound.RedPin);
                break;
            case "Yellow":
                ChicksToRelease = YellowValue;
                ui?.UpdateFeedbackText("GOOD SHOT!");
                sound?.PlaySound(sound.OrangePin);
                break;
            case "Green":
                ChicksToRelease = GreenValue;
                ui?.UpdateFeedbackText("PERFECTO!");
                sound?.PlaySound(sound.GreenPin);
                break;
        }
        int progress = PreferenceManager.CurrentLevel;
        if (progress == 0) ChicksToRelease = GreenValue;
        if (progress > 0) level?.AlertEnemy();
        level?.ActiveChiks(ChicksToRelease + PreferenceManager.BoxUpgradationValue);
        if (BaseValueText is not null) BaseValueText.Text = "0";
        sound?.PlaySound(sound.KittensReleased);
        if (!IsLevelTutorial() || Tutorials.TutorialHandler.instance is not { } tutorials) return;
        tutorials.Check += 1;
        tutorials.NextStep();
    }
}
