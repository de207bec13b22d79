namespace KittenRescue.Game.Progression;

/// <summary>
/// Where gameplay and the shop report a challenge action (a level of the dash upgrade taken, ...). The challenges
/// manager answers once it exists; a run without one registered counts nothing and the reporters carry on. Registered
/// in the runtime's services; called on the main thread when the action happens, never per frame.
/// </summary>
public interface IChallengeActions
{
    void OnChallengeActionDone(ChallengeName name);
}
