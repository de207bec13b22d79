namespace KittenRescue.Game.Level;

// The numbers are fixed: level records and stored data use them.

/// <summary>Box types; each selects the release-meter values of a kitten box.</summary>
public enum BoxTypes
{
    type1 = 0,
    type2 = 1,
    type3 = 2,
    type4 = 3,
    type5 = 4,
    type6 = 5,
}

/// <summary>Rooms whose props a level can switch and whose unlock effect it can show.</summary>
public enum RoomTypes
{
    Room01 = 0,
    Room02 = 1,
    Room03 = 2,
    Room04 = 3,
    Room05 = 4,
    Room06 = 5,
    Room07 = 6,
    Room08 = 7,
    Room09 = 8,
    Room10 = 9,
    Room11 = 10,
    Basement = 11,
    Corrideor2 = 12,
}

/// <summary>Difficulty modes of the guard dog; each selects an <see cref="EnemyAiProperties"/> record.</summary>
public enum EnemyModeTypes
{
    VeryEasy = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
    VeryHard = 4,
}

/// <summary>The lit areas of the house. <see cref="SaveArea"/> is the rescue room, where kittens count as rescued.</summary>
public enum RoomLightType
{
    SaveArea = 0,
    Corridor1 = 1,
    Corridor2 = 2,
    CageRoom1 = 3,
    CageRoom2 = 4,
    PlayRoom1 = 5,
    PlayRoom2 = 6,
    SnackRoom = 7,
    StoreRoom = 8,
    Kitchen = 9,
    TvRoom = 10,
    BathRoom = 11,
    SittingRoom = 12,
    Basement = 13,
}

/// <summary>The scenes of the game by build index; <see cref="GameManager.GetSceneName"/> gives the name to load.</summary>
public enum SceneNames
{
    Splash = 0,
    MainMenu = 1,
    Loading = 2,
    Gameplay = 3,
}
