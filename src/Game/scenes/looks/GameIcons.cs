using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Scenes.Looks;

/// <summary>The icons the game draws, by number (the drawing host's icon painter has one drawing for each).</summary>
public enum GameIcon
{
    None,
    Coin, Heart, Lock, Paw, Star, Pause, Gear, Home, Restart, Play, Arrow, Shield, Hint, Dash, Smoke, Kitten,
    Check, Cross, Sound, Music, Vibration,
}

/// <summary>The game's icons as the interface widgets take them.</summary>
public static class GameIcons
{
    public static readonly UiIcon Coin = Of(GameIcon.Coin);
    public static readonly UiIcon Heart = Of(GameIcon.Heart);
    public static readonly UiIcon Lock = Of(GameIcon.Lock);
    public static readonly UiIcon Paw = Of(GameIcon.Paw);
    public static readonly UiIcon Star = Of(GameIcon.Star);
    public static readonly UiIcon Pause = Of(GameIcon.Pause);
    public static readonly UiIcon Gear = Of(GameIcon.Gear);
    public static readonly UiIcon Home = Of(GameIcon.Home);
    public static readonly UiIcon Restart = Of(GameIcon.Restart);
    public static readonly UiIcon Play = Of(GameIcon.Play);
    public static readonly UiIcon Arrow = Of(GameIcon.Arrow);
    public static readonly UiIcon Shield = Of(GameIcon.Shield);
    public static readonly UiIcon Hint = Of(GameIcon.Hint);
    public static readonly UiIcon Dash = Of(GameIcon.Dash);
    public static readonly UiIcon Smoke = Of(GameIcon.Smoke);
    public static readonly UiIcon Kitten = Of(GameIcon.Kitten);
    public static readonly UiIcon Check = Of(GameIcon.Check);
    public static readonly UiIcon Cross = Of(GameIcon.Cross);
    public static readonly UiIcon Sound = Of(GameIcon.Sound);
    public static readonly UiIcon Music = Of(GameIcon.Music);
    public static readonly UiIcon Vibration = Of(GameIcon.Vibration);

    public static UiIcon Of(GameIcon icon) => new((int)icon);

    /// <summary>Which of the game's icons <paramref name="icon"/> is (<see cref="GameIcon.None"/> for a number the game
    /// does not use).</summary>
    public static GameIcon Which(UiIcon icon) =>
        Enum.IsDefined((GameIcon)icon.Id) ? (GameIcon)icon.Id : GameIcon.None;
}
