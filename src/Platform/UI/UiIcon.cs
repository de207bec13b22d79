namespace KittenRescue.Platform.UI;

/// <summary>The drawn icon set. Each is drawn with shapes by the drawing host, in its own colours tinted by the image colour.</summary>
public enum UiIcon
{
    None,
    Coin, Heart, Lock, Paw, Star, Pause, Gear, Home, Restart, Play, Arrow, Shield, Hint, Dash, Smoke, Kitten,
    Check, Cross, Sound, Music, Vibration,
}
