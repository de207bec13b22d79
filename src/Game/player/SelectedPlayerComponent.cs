using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Players;

/// <summary>Marks the cat model chosen for play; carries no behaviour.</summary>
public sealed class SelectedPlayerComponent : Component { }
