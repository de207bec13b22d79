using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Adversaries;

/// <summary>
/// The one-shot effects of a scene (the puff where a kitten is caught, the dust where the cat is grabbed), kept for
/// reuse: an effect that has played is switched off and waits for the next catch instead of being destroyed, so a
/// capture builds no new object, particle pool or mesh. <see cref="Prepare"/> makes them when the level starts; a scene
/// that needs more at once than were prepared makes one more then. Lives with its scene (a scene feature).
/// Main thread only.
/// </summary>
public sealed class OneShotEffects
{
    private readonly Runtime _runtime;
    private readonly Dictionary<ObjectTemplate, Stack<SceneObject>> _idle = new();

    private OneShotEffects(Runtime runtime) => _runtime = runtime;

    /// <summary>The effects of the object's scene.</summary>
    public static OneShotEffects Of(SceneObject obj) => obj.Scene.GetFeature<OneShotEffects>() ?? Create(obj);

    // Apart from the lookup: a lambda capturing the object would allocate its closure on every call, found or not.
    private static OneShotEffects Create(SceneObject obj)
    {
        var effects = new OneShotEffects(obj.Runtime);
        obj.Scene.SetFeature(effects);
        return effects;
    }

    /// <summary>Makes <paramref name="count"/> switched-off copies of <paramref name="template"/> ready (at the start of
    /// play: about as many as can play at once).</summary>
    public void Prepare(ObjectTemplate template, int count)
    {
        var idle = IdleOf(template);
        while (idle.Count < count) idle.Push(Make(template, Vector3.Zero));
    }

    /// <summary>Plays a copy of <paramref name="template"/> at <paramref name="at"/>: an idle one when there is one.
    /// It switches itself off again when its <see cref="TimedDespawn"/> time is up.</summary>
    public SceneObject Play(ObjectTemplate template, Vector3 at)
    {
        var idle = IdleOf(template);
        SceneObject effect;
        do effect = idle.Count > 0 ? idle.Pop() : Make(template, at);
        while (effect.IsDestroyed);
        effect.Position = at;
        effect.Rotation = Quaternion.Identity;
        effect.SetActive(true);
        // A copy played before has had its first frame, so its particles start here; a new one starts them too, and
        // its first frame then finds them playing.
        effect.GetComponent<ParticleSystem>()?.Play();
        return effect;
    }

    /// <summary>Puts a played effect back among the idle ones, switched off with its particles cleared.</summary>
    internal void Return(SceneObject effect, ObjectTemplate template)
    {
        effect.GetComponent<ParticleSystem>()?.Stop(clear: true);
        effect.SetActive(false);
        IdleOf(template).Push(effect);
    }

    private Stack<SceneObject> IdleOf(ObjectTemplate template)
    {
        if (!_idle.TryGetValue(template, out var idle)) _idle[template] = idle = new Stack<SceneObject>(8);
        return idle;
    }

    private SceneObject Make(ObjectTemplate template, Vector3 at)
    {
        var effect = _runtime.Instantiate(template, at, Quaternion.Identity);
        effect.SetActive(false);
        if (effect.GetComponent<TimedDespawn>() is { } despawn)
        {
            despawn.Pool = this;
            despawn.Template = template;
        }
        return effect;
    }
}
