namespace KittenRescue.Platform.UI;

/// <summary>An icon of the game's drawn icon set, by the number the game gives it. The drawing host draws each number
/// with shapes from the game's table, in its own colours tinted by the image colour. The default (0) is no icon.</summary>
public readonly record struct UiIcon(int Id)
{
    public static UiIcon None => default;
}
