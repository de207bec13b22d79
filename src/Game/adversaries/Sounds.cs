using KittenRescue.Game.UI;
using KittenRescue.Platform.Audio;

namespace KittenRescue.Game.Adversaries;

/// <summary>Null-safe calls into the scene's sound manager (a bare test room has none). Pass static lambdas so the
/// calls allocate nothing.</summary>
internal static class Sounds
{
    public static void Play(Func<SoundManager, AudioClip?> clip)
    {
        if (SoundManager.Instance is { } sound) sound.PlaySound(clip(sound));
    }

    public static void PlayChase() => SoundManager.Instance?.PlayChaseBG();

    public static void StopChase() => SoundManager.Instance?.StopChaseBG();

    public static void PlayDanger()
    {
        if (SoundManager.Instance is { } sound) sound.PlayBG(sound.DangerBG, true);
    }
}
