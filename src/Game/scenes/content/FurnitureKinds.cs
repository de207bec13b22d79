namespace KittenRescue.Game.Scenes.Content;

/// <summary>The kinds of furniture the house builder knows how to make from primitives.</summary>
public static class FurnitureKinds
{
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "counter", "stove", "fridge", "table", "chair", "plant", "shelf", "crate", "rug", "basket", "cattree", "cushion",
        "barrel", "washer", "cabinet", "cage", "toybox", "ball", "slide", "blocks", "sofa", "armchair", "bookcase", "lamp",
        "bathtub", "toilet", "sink", "tv",
    };

    public static bool IsKnown(string kind) => Known.Contains(kind);

    /// <summary>Flat floor decorations the cat walks over: no collider, no navigation obstacle.</summary>
    public static bool IsWalkable(string kind) => kind == "rug";
}
