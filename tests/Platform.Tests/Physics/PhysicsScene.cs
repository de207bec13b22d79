/*
 * Builds small physics scenes for the tests. Load creates a headless host, registers one scene
 * whose content comes from the caller's callback, and loads it. Inside that callback the tests use
 * Box, Floor, Cat and Sphere to place objects, and afterwards they reach the physics world through
 * World. EventLog is a component that records trigger and collision callbacks as text, in the
 * order they arrive.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Platform.Tests.Physics;

/// <summary>A headless host with one scene built by the test, plus builders for the pieces of a house.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// The callback has run by the time this returns, so objects it assigns to the caller's
    /// variables are ready to use. The caller owns the host and must dispose it.
    /// </summary>
    public static HeadlessHost Load(Action<Runtime> build, float frameTime = 0.02f)
    {
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameTime = frameTime,
            Configure = r =>
            {
                // Names the test layers before the scene is built, because masks such as
                // LayerMask.Of("Doors") look layers up by name.
                TestLayers.Name();
                r.Scenes.Register("Physics", ctx => build(ctx.Runtime));
            },
        });
        host.LoadScene("Physics");
        return host;
    }

    public static PhysicsWorld World(HeadlessHost host) => PhysicsWorld.ForActiveScene(host.Runtime);

    /// <summary>
    /// The position is the box's centre: Floor puts a 0.2 thick box at y = -0.1 to get its top at
    /// 0. No RigidBody is added, so a test that wants a kinematic door adds one itself.
    /// </summary>
    public static SceneObject Box(Runtime r, string name, Vector3 position, Vector3 size, int layer = PhysicsLayers.Default, bool trigger = false)
    {
        var o = new SceneObject(r, name) { Layer = layer };
        o.Position = position;
        o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return o;
    }

    /// <summary>A large floor whose top is at y = 0.</summary>
    public static SceneObject Floor(Runtime r) => Box(r, "Floor", new Vector3(0, -0.1f, 0), new Vector3(200, 0.2f, 200), TestLayers.Floor);

    /// <summary>A cat-sized dynamic capsule (radius 0.3, height 1) standing on y = 0, turning only through its transform.</summary>
    public static SceneObject Cat(Runtime r, Vector3 feet)
    {
        var o = new SceneObject(r, "Cat") { Layer = TestLayers.Player, Tag = "Player" };
        // The object's position is the capsule's middle, half its height above the feet: feet at y
        // = 2 put the object at y = 2.5.
        o.Position = feet + new Vector3(0, 0.5f, 0);
        o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1f; });
        o.AddComponent<RigidBody>(b => b.FreezeRotation = true);
        return o;
    }

    public static SceneObject Sphere(Runtime r, string name, Vector3 position, float radius, int layer = PhysicsLayers.Default, bool trigger = false)
    {
        var o = new SceneObject(r, name) { Layer = layer };
        o.Position = position;
        o.AddComponent<SphereCollider>(s => { s.Radius = radius; s.IsTrigger = trigger; });
        return o;
    }
}

/// <summary>Writes every trigger and collision event its object hears, as "Enter:Other" lines.</summary>
internal sealed class EventLog : Component, ITriggerHandler, ICollisionHandler
{
    public List<string> Lines { get; } = new();

    public void OnTriggerEnter(Collider other) => Lines.Add("Enter:" + other.Object.Name);
    public void OnTriggerStay(Collider other) => Lines.Add("Stay:" + other.Object.Name);
    public void OnTriggerExit(Collider other) => Lines.Add("Exit:" + other.Object.Name);
    /// <summary>
    /// Collisions use the words Hit and Part, so they can't be confused with the Enter and Exit
    /// lines of triggers.
    /// </summary>
    public void OnCollisionEnter(Collider other) => Lines.Add("Hit:" + other.Object.Name);
    public void OnCollisionExit(Collider other) => Lines.Add("Part:" + other.Object.Name);

    /// <summary>
    /// Matches the whole line exactly, prefix and case included, as in "Enter:Cat".
    /// </summary>
    public int Count(string line) => Lines.Count(l => l == line);
}
