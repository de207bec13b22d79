using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Scenes;

/// <summary>Keeps the splash scene alive: the cats breathe and wave their tails, and the paw-print trail walks.</summary>
public sealed class SplashIdle : Component
{
    /// <summary>The cat figures whose "Body" breathes and whose "Body/Tail" sways; set when the scene is built.</summary>
    public SceneObject[] Cats { get; set; } = [];

    /// <summary>The trail whose paw-print frame advances a few times a second; may be absent.</summary>
    public LineRenderer? Trail { get; set; }

    private float _time;
    private int _frame;
    private SceneObject?[] _bodies = [];
    private SceneObject?[] _tails = [];

    protected override void OnFirstFrame()
    {
        _bodies = Array.ConvertAll(Cats, c => c.Find("Body"));
        _tails = Array.ConvertAll(_bodies, b => b?.Find("Tail"));
    }

    protected override void OnFrame()
    {
        _time += Time.DeltaTime;
        for (int i = 0; i < _bodies.Length; i++)
        {
            var body = _bodies[i];
            if (body is null) continue;
            float phase = _time * 2.2f + i * 1.7f;
            float breathe = 1f + 0.03f * MathF.Sin(phase);
            body.LocalScale = new(breathe, 1f / breathe, 1f);
            var tail = _tails[i];
            if (tail is not null) tail.LocalEulerAngles = new(CatFigure.TailPitch + 8f * MathF.Sin(phase * 0.7f), 25f * MathF.Sin(phase * 0.9f), 0);
        }
        if (Trail is not null)
        {
            int frame = (int)(_time * 3f) % GameTextures.PawPrintFrameCount;
            if (frame != _frame)
            {
                _frame = frame;
                Trail.SharedMaterial!.MainTexture = GameTextures.PawPrints(frame);
            }
        }
    }
}
