using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Game.Players;

/// <summary>
/// A looping sprite animation for paw-print markers: shows the next texture of <see cref="sprites"/> every 0.5 s of
/// scaled time on the sprite renderer of the same object, for as long as the object is active (the loop stops when it
/// is switched off and starts over from where it was when it comes back).
/// </summary>
public sealed class PawPrintAnimator : Component
{
    public const float FrameSeconds = 0.5f;

    public Texture[] sprites = [];

    private SpriteRenderer? _spriteRenderer;
    private int _spriteIndex;
    private SequenceHandle _loop;

    protected override void OnCreated() => _spriteRenderer = GetComponent<SpriteRenderer>();

    protected override void OnEnabled() => _loop = StartSequence(Animate());

    protected override void OnDisabled() => StopSequence(_loop);

    private IEnumerator<object?> Animate()
    {
        while (sprites.Length > 0)
        {
            if (_spriteRenderer is not null) _spriteRenderer.Texture = sprites[_spriteIndex];
            _spriteIndex = (_spriteIndex + 1) % sprites.Length;
            yield return Wait.Seconds(FrameSeconds);
        }
    }
}
