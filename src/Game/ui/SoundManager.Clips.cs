using KittenRescue.Platform.Audio;

namespace KittenRescue.Game.UI;

// The clips, by the names the game plays them under. Each reads the synthesised catalogue, so a clip is there as soon
// as the background synthesis has made it; before that an effect is null and playing it does nothing, while a piece of
// music keeps its name so the sound manager can start it once it is made.
public sealed partial class SoundManager
{
    public MusicClip MainMenuBG => Music("MainMenuBG");
    public MusicClip DefaultBG => Music("DefaultBG");
    public MusicClip DangerBG => Music("DangerBG");
    public MusicClip SadBG => Music("SadBG");
    public MusicClip ChaseClip => Music("ChaseClip");

    public AudioClip? ClickSound => Clip("ClickSound");
    public AudioClip? MenuPlayBtn => Clip("MenuPlayBtn");
    public AudioClip? PlayClick => Clip("PlayClick");
    public AudioClip? CatSound => Clip("CatSound");
    public AudioClip? CoinSound => Clip("CoinSound");
    public AudioClip? Counter => Clip("Counter");
    public AudioClip? NegativeBtn => Clip("NegativeBtn");
    public AudioClip? Click_SFX => Clip("Click_SFX");
    public AudioClip? Hint_SFX => Clip("Hint_SFX");
    public AudioClip? CoinEffect => Clip("CoinEffect");
    public AudioClip? CompleteionClip(int index) => (_catalogue ?? Audio.GameSoundCatalogue.Shared).GetFromGroup("CompleteionClips", index);

    public AudioClip? DashSound => Clip("DashSound");
    public AudioClip? GasSound => Clip("GasSound");
    public AudioClip? CoughingSound => Clip("CoughingSound");
    public AudioClip? KittenPop => Clip("KittenPop");
    public AudioClip? AlarmSound => Clip("AlarmSound");
    public AudioClip? KittenSucked_SFX => Clip("KittenSucked_SFX");
    public AudioClip? TapSound_SFX => Clip("TapSound_SFX");
    public AudioClip? ImpactSound => Clip("ImpactSound");

    public AudioClip? KittenSpawn => Clip("KittenSpawn");
    public AudioClip? KittensReleased => Clip("KittensReleased");
    public AudioClip? KittenHappy => Clip("KittenHappy");
    public AudioClip? RedPin => Clip("RedPin");
    public AudioClip? OrangePin => Clip("OrangePin");
    public AudioClip? GreenPin => Clip("GreenPin");
    public AudioClip? LevelWin => Clip("LevelWin");
    public AudioClip? VictorySound => Clip("VictorySound");
    public AudioClip? LevelFail => Clip("LevelFail");
    public AudioClip? ClockTicking => Clip("ClockTicking");
    public AudioClip? LockSound => Clip("LockSound");
    public AudioClip? UnlockSound => Clip("UnlockSound");
    public AudioClip? CoinSpawn => Clip("CoinSpawn");
    public AudioClip? SafeZoneSpawn_SFX => Clip("SafeZoneSpawn_SFX");
    public AudioClip? PathCalculated_SFX => Clip("PathCalculated_SFX");
    public AudioClip? RoomProgressComplete_SFX => Clip("RoomProgressComplete_SFX");
    public AudioClip? Pop_SFX => Clip("Pop_SFX");
    public AudioClip? Collections => Clip("Collections");
}
