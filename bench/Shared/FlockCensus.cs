using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Level;
using KittenRescue.Game.Players;

namespace KittenRescue.BenchScenes;

/// <summary>
/// A count of the play benchmarks' scene, taken between frames: the kittens really following the cat (out of their
/// hop, the cat their target, outside the rescue room and within <see cref="FollowReach"/> of the cat), the ones
/// rescued, the ones lost (taken by the dog or the robot, or gone with a grounded cat), whether the cat is in play,
/// and the dog's state and its distance from the nearest kitten. Reading it allocates nothing.
/// </summary>
internal readonly record struct FlockCensus(int Following, int Straggling, int Rescued, int Lost, bool CatInPlay,
    AIState? DogState, float DogToNearestKitten)
{
    /// <summary>How far behind the cat a kitten may trail and still count as following: a flock of forty strung out
    /// round a corner reaches about this far.</summary>
    public const float FollowReach = 14f;

    public static FlockCensus Take(GameplayHandler level, int placed)
    {
        var cat = level.Player.Position;
        var dog = level.Enemy is { ActiveInHierarchy: true } d ? d.GetComponent<EnemyAi>() : null;
        int following = 0, straggling = 0, alive = 0;
        float nearest = float.PositiveInfinity;
        var kittens = level.CollectedChiks;
        for (int i = 0; i < kittens.Count; i++)
        {
            var kitten = kittens[i];
            if (kitten.IsDestroyed) continue;
            alive++;
            if (dog is not null) nearest = MathF.Min(nearest, Flat(kitten.Position - dog.Position));
            var k = kitten.GetComponent<SmallChiks>();
            bool follows = k is { HasLanded: true, InSaveArea: false, IsSucked: false } && k.target == level.Player
                && Flat(kitten.Position - cat) <= FollowReach;
            if (follows) following++;
            else straggling++;
        }
        int rescued = level.CurrentRescuedChiks;
        return new FlockCensus(following, straggling, rescued, placed - alive - rescued, level.Player.ActiveInHierarchy,
            dog?.GetCurrentState(), nearest);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    public override string ToString() =>
        $"{Following} following, {Straggling} straggling, {Rescued} rescued, {Lost} lost, cat {(CatInPlay ? "in play" : "grounded")}, " +
        (DogState is { } s ? $"dog {s}, {DogToNearestKitten:0.0} units from the nearest kitten" : "no dog out");
}
