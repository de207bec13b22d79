using KittenRescue.Game.Players;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Level;

/// <summary>
/// The trigger volume of one lit zone of the house. It reports the room the cat is in: the lights follow the cat, and
/// rescued kittens follow it inside the save area and stop when it enters another zone without kittens of its own.
/// The save area's zone also counts the kittens that walk in.
/// </summary>
public sealed class LightsZone : Component, ITriggerHandler
{
    public RoomLightType _RoomLightType;
    /// <summary>True once this zone has given the first level's tutorial its step.</summary>
    public bool OnetimeCheck;


    public void OnTriggerEnter(Collider other)
    {
        if (_RoomLightType != RoomLightType.SaveArea || !other.Object.CompareTag("Chik")) return;
        var kitten = other.Object.GetComponent<SmallChiks>();
        if (kitten is null || kitten.InSaveArea) return;
        kitten.EnterInSaveArea();
        GameplayHandler.instance?.OnChicksEnterInSaveArea(other.Object);
        if ((GameManager.instance?.CurrentLevel ?? -1) != 0 || OnetimeCheck) return;
        // The first kitten home on the first level moves its tutorial on, once.
        OnetimeCheck = true;
        Tutorials.TutorialHandler.instance?.NextStep();
    }

    public void OnTriggerStay(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        var lights = LightsManagement.instance;
        if (lights is null || lights.currentPlayerArea == _RoomLightType) return;
        lights.currentPlayerArea = _RoomLightType;
        lights.OnLight(_RoomLightType);
        var level = GameplayHandler.instance;
        if (level is null) return;
        if (_RoomLightType == RoomLightType.SaveArea || !level.IsPlayerPickedChiks) level.CicksTarget(_RoomLightType == RoomLightType.SaveArea);
    }

    public void OnTriggerExit(Collider other) { }
}
