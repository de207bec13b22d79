using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Cameras;

// Fading of walls and furniture between the camera and the cat: the fade step runs at the start of the late step, the
// detection at its end. Records, hit lists, renderer lists and material copies are reused, so play allocates nothing:
// the copies of everything a view ray can hit are made when the camera starts and kept for every fade, and objects
// made later (kittens) take spare copies, which come back when their renderers are destroyed.
public sealed partial class TopDownCamera
{
    public bool fadeOutObstructions = true;
    /// <summary>Change of a record's visibility per second: a full fade takes 1/3 s.</summary>
    public float fadeSpeed = 3f;
    /// <summary>Alpha of a fully faded material.</summary>
    public float targetFadeAlpha = 0.1f;

    // Sized for a crowd of kittens round the cat, each of which the view ray can pass through.
    public readonly List<ObstructionObj> obstructiveObjects = new(64);
    /// <summary>The objects the view rays (to the rig and to the cat) hit this frame (the cat excepted).</summary>
    public readonly List<SceneObject> hitObjects = new(2 * MaxRayHits);

    private const int MaxRayHits = 32;
    private readonly RaycastHit[] _rayHits = new RaycastHit[MaxRayHits];
    private readonly List<Renderer> _renderersScratch = new(8);
    private readonly Stack<ObstructionObj> _freeRecords = new(64);
    private readonly Stack<ObstructionMat> _freeMaterials = new(SpareFadeCopies);
    private readonly Dictionary<Renderer, (Material Source, Material Copy)> _fadeCopies = new();
    private readonly Stack<Material> _spareCopies = new();
    private readonly List<Renderer> _destroyedScratch = new();

    /// <summary>Spare copies made at start for objects that appear later: enough for a level's following of kittens,
    /// <see cref="RenderersPerKitten"/> renderers each.</summary>
    private const int SpareFadeCopies = 320;

    /// <summary>Makes the fade copy of every renderer under a collider a view ray can hit, so no fade in play has to.
    /// The renderers keep drawing with their shared materials until they fade.</summary>
    private void PrepareFadeCopies()
    {
        var colliders = new List<Collider>();
        var renderers = new List<Renderer>();
        int rayLayers = PhysicsLayers.DefaultRaycastLayers.Bits;
        foreach (var root in Object.Scene.Roots) root.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders)
        {
            if ((rayLayers & (1 << collider.Object.Layer)) == 0) continue;
            renderers.Clear();
            collider.Object.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var renderer in renderers)
                if (renderer.SharedMaterial is { } shared && !IsFloorSprite(renderer) && !_fadeCopies.ContainsKey(renderer))
                    _fadeCopies[renderer] = (shared, shared.Clone());
        }
        for (int i = 0; i < SpareFadeCopies; i++) _spareCopies.Push(new Material("Fade copy"));
        _fadeCopies.EnsureCapacity(_fadeCopies.Count + SpareFadeCopies);
        // Records for as many objects as one view ray can hit, with a kitten's six renderers each, so the first
        // crowd that comes between the camera and the cat fades without allocating either.
        for (int i = 0; i < MaxRayHits; i++) _freeRecords.Push(new ObstructionObj());
        for (int i = 0; i < MaxRayHits * RenderersPerKitten; i++) _freeMaterials.Push(new ObstructionMat());
    }

    private const int RenderersPerKitten = 6;

    /// <summary>A spot laid flat on the floor (a figure's contact shadow) never stands between the camera and the cat,
    /// and all of them share one material so they draw as one batch: a faded figure's shadow stays as it is, or each
    /// kitten passing the camera's view of the cat would add a draw of its own and a batch that is never let go.</summary>
    private static bool IsFloorSprite(Renderer renderer) => renderer is SpriteRenderer { Facing: SpriteFacing.Floor };

    /// <summary>A copy of <paramref name="source"/> for a renderer fading for the first time: a spare when there is one.</summary>
    private Material FadeCopyOf(Material source)
    {
        if (_spareCopies.Count == 0) ReclaimCopiesOfDestroyedRenderers();
        if (_spareCopies.Count == 0) return source.Clone();
        var copy = _spareCopies.Pop();
        copy.CopyFrom(source);
        return copy;
    }

    /// <summary>Takes back the copies of renderers that no longer exist (kittens taken home, eaten or pulled in).</summary>
    private void ReclaimCopiesOfDestroyedRenderers()
    {
        foreach (var (renderer, _) in _fadeCopies)
            if (renderer.IsDestroyed) _destroyedScratch.Add(renderer);
        foreach (var renderer in _destroyedScratch)
        {
            _spareCopies.Push(_fadeCopies[renderer].Copy);
            _fadeCopies.Remove(renderer);
        }
        _destroyedScratch.Clear();
    }

    private void FadeObstructions()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < obstructiveObjects.Count; i++)
        {
            var record = obstructiveObjects[i];
            float t = MathUtil.Clamp01(record.tValue);
            for (int m = 0; m < record.materials.Count; m++)
            {
                var fade = record.materials[m];
                // Red, green and blue follow the shared material, so a room's light tint still shows through a fade.
                var c = fade.source.Color;
                fade.mat.Color = new Color(c.R, c.G, c.B, MathUtil.Lerp(targetFadeAlpha, fade.initialAlpha, t));
            }
            if (!record.activateFade)
            {
                if (record.tValue < 1f) record.tValue += dt * fadeSpeed;
            }
            else if (record.tValue > 0f) record.tValue -= dt * fadeSpeed;
        }
        // Records that are back at full visibility leave now, handing their renderers back the shared materials.
        for (int i = obstructiveObjects.Count - 1; i >= 0; i--)
        {
            var record = obstructiveObjects[i];
            if (record.activateFade || record.tValue < 1f) continue;
            obstructiveObjects.RemoveAt(i);
            Release(record);
        }
    }

    private void DetectObstructions()
    {
        hitObjects.Clear();
        int hits = CollectHits(Object.Position, controller!.Object.Position);
        // The rig trails the cat and stops at the house's edge, so the ray to it can miss a wall that stands in front
        // of the cat itself (the near wall of a room, most of all); the cat's own line of sight is cast as well.
        if (target is { ActiveInHierarchy: true } && MyCam is not null)
        {
            var aim = target.Position + new Vector3(0f, yTargetOffset, 0f);
            hits += CollectHits(SightOrigin(MyCam, aim), aim);
        }
        if (hits == 0) return;

        for (int i = 0; i < hitObjects.Count; i++)
            if (FindRecord(hitObjects[i]) is null) obstructiveObjects.Add(MakeRecord(hitObjects[i]));
        for (int i = 0; i < obstructiveObjects.Count; i++)
            obstructiveObjects[i].activateFade = hitObjects.Contains(obstructiveObjects[i].obj);
    }

    /// <summary>Where the camera sees <paramref name="aim"/> from: an orthographic camera looks along its forward axis
    /// from its own plane, a perspective one from its position.</summary>
    private Vector3 SightOrigin(Camera lens, Vector3 aim)
    {
        var origin = Object.Position;
        if (!lens.Orthographic) return origin;
        var forward = Object.Forward;
        return aim - forward * MathF.Max(0f, Vector3.Dot(aim - origin, forward));
    }

    /// <summary>Adds what the segment from <paramref name="from"/> to <paramref name="to"/> passes through (the cat
    /// excepted, each object once) to <see cref="hitObjects"/>; returns how many colliders it met, the cat's included.</summary>
    private int CollectHits(Vector3 from, Vector3 to)
    {
        var toEnd = to - from;
        float length = toEnd.Length();
        if (length <= 1e-5f) return 0;
        var direction = toEnd / length;
        int count = PhysicsWorld.Of(Object).RaycastAll(from, direction, _rayHits, length, PhysicsLayers.DefaultRaycastLayers);
        for (int i = 0; i < count; i++)
        {
            var hit = _rayHits[i].Object;
            if (!IsTarget(hit) && !hitObjects.Contains(hit)) hitObjects.Add(hit);
        }
        return count;
    }

    /// <summary>The cat and anything it carries are never faded.</summary>
    private bool IsTarget(SceneObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (o == target) return true;
        return false;
    }

    private ObstructionObj? FindRecord(SceneObject obj)
    {
        for (int i = 0; i < obstructiveObjects.Count; i++)
            if (obstructiveObjects[i].obj == obj) return obstructiveObjects[i];
        return null;
    }

    private ObstructionObj MakeRecord(SceneObject obj)
    {
        var record = _freeRecords.Count > 0 ? _freeRecords.Pop() : new ObstructionObj();
        record.obj = obj;
        record.activateFade = true;
        record.tValue = 1f;
        _renderersScratch.Clear();
        obj.GetComponentsInChildren(_renderersScratch);
        for (int i = 0; i < _renderersScratch.Count; i++)
        {
            var renderer = _renderersScratch[i];
            if (IsFloorSprite(renderer)) continue;
            var shared = renderer.SharedMaterial;
            Material copy, source;
            if (shared is not null && _fadeCopies.TryGetValue(renderer, out var kept) && (kept.Source == shared || kept.Copy == shared))
            {
                // Faded before from the same material: reuse the copy, refreshed from the material's colour now.
                copy = kept.Copy;
                source = kept.Source;
                copy.Color = source.Color;
                renderer.SharedMaterial = copy;
            }
            else
            {
                source = shared ?? renderer.Material;
                copy = FadeCopyOf(source);
                renderer.SharedMaterial = copy;
                _fadeCopies[renderer] = (source, copy);
            }
            var fade = _freeMaterials.Count > 0 ? _freeMaterials.Pop() : new ObstructionMat();
            fade.mat = copy;
            fade.initialAlpha = copy.Color.A;
            fade.renderer = renderer;
            fade.source = source;
            record.materials.Add(fade);
        }
        _renderersScratch.Clear();
        return record;
    }

    private void Release(ObstructionObj record)
    {
        for (int i = 0; i < record.materials.Count; i++)
        {
            var fade = record.materials[i];
            if (fade.renderer.SharedMaterial == fade.mat && !fade.renderer.IsDestroyed) fade.renderer.SharedMaterial = fade.source;
            _freeMaterials.Push(fade);
        }
        record.materials.Clear();
        record.obj = null!;
        _freeRecords.Push(record);
    }
}
