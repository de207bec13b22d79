using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Cameras;

/// <summary>A billboard: turns its object to face the scene's main camera every frame. Call <see cref="UpdateNewCamera"/>
/// after the main camera changed. Main thread only.</summary>
public sealed class LookAt : Component
{
    public Camera? gameCamera;
    public SceneObject? myTransform;

    protected override void OnFirstFrame()
    {
        gameCamera = Camera.Main(Runtime);
        myTransform = Object;
    }

    protected override void OnFrame()
    {
        if (gameCamera is null || gameCamera.IsDestroyed || myTransform is null) return;
        myTransform.LookAt(gameCamera.Object.Position);
    }

    public void UpdateNewCamera() => gameCamera = Camera.Main(Runtime);
}
