using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Players;

/// <summary>Holds a reference to the hint-path drawer for the scene; has no behaviour of its own.</summary>
public sealed class DrawAndStopInputs : Component
{
    /// <summary>The hint-path drawer's component, set in the scene.</summary>
    public Component? navmeshDraw;
}
