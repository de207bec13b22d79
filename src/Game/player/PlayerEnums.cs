namespace KittenRescue.Game.Players;

/// <summary>Whether the cat is hidden from the guard and the robot (save area, shield dome, basement).</summary>
public enum PlayerState
{
    None = 0,
    Hiding = 1,
}

/// <summary>The kind of the cat's next jump: an ordinary hop, or a scripted leap through a window to a landing point.</summary>
public enum JumpState
{
    NormalJump = 0,
    WindowJump = 1,
}
