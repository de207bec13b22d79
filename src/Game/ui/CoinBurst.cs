using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// A burst of coins that spring out of a widget (a power-up button, or the middle of the window) and fly in arcs, one
/// after another, to the coin counter. The coins are made once, with the burst; a play only moves them, so it
/// allocates nothing. Runs on unscaled time, so a burst plays on while the level is frozen. Main thread only.
/// </summary>
public sealed class CoinBurst : Component
{
    private const int CoinCount = 8;
    private const float Stagger = 0.06f;
    private const float FlightSeconds = 0.55f;
    private const float ArcHeight = 160f;
    private const float CoinSize = 64f;

    /// <summary>Where the coins come from; the middle of the window when null.</summary>
    public UiRect? Source;
    /// <summary>Where they go: the coin counter.</summary>
    public UiRect? Target;

    private readonly UiRect[] _coins = new UiRect[CoinCount];
    private readonly Vector2[] _spread = new Vector2[CoinCount];
    private UiRect _layer = null!;
    private Vector2 _from, _to;
    private float _elapsed;

    /// <summary>True from <see cref="Play"/> until the last coin has reached the counter.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Builds a hidden burst over the whole of <paramref name="parent"/> (a stretched layer of the HUD).</summary>
    public static CoinBurst Create(SceneObject parent, string name, UiRect? source, UiRect? target)
    {
        var layer = UiFactory.CreateStretched(parent, name);
        var burst = layer.Object.AddComponent<CoinBurst>(b => { b.Source = source; b.Target = target; });
        burst._layer = layer;
        for (int i = 0; i < CoinCount; i++)
        {
            var coin = UiFactory.CreateIcon(layer.Object, "Coin " + i, GameIcons.Coin, new(0, 0), Vector2.Zero, CoinSize, HudWidgets.Gold);
            coin.BlocksPointer = false;
            coin.Rect.Pivot = new Vector2(0.5f, 0.5f);
            burst._coins[i] = coin.Rect;
            float a = i * MathF.Tau / CoinCount;
            burst._spread[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 70f;
        }
        layer.Object.SetActive(false);
        return burst;
    }

    /// <summary>Starts the flight again from the source's present place.</summary>
    public void Play()
    {
        Object.SetActive(true);
        _from = Source is { IsDestroyed: false } s ? LayerPoint(s.ScreenRect.Center) : _layer.LayoutRect.Size * 0.5f;
        _to = Target is { IsDestroyed: false } t ? LayerPoint(t.ScreenRect.Center) : new Vector2(_layer.LayoutRect.Width * 0.5f, 0f);
        _elapsed = 0f;
        IsPlaying = true;
        Place();
    }

    protected override void OnFrame()
    {
        if (!IsPlaying) return;
        _elapsed += Time.UnscaledDeltaTime;
        Place();
        if (_elapsed < FlightSeconds + Stagger * (CoinCount - 1)) return;
        IsPlaying = false;
        Object.SetActive(false);
    }

    /// <summary>Each coin first springs out to its place in a ring around the source, then arcs up and over to the
    /// counter; a coin that has arrived waits there, hidden under the counter, until the last one lands.</summary>
    private void Place()
    {
        for (int i = 0; i < CoinCount; i++)
        {
            float t = Math.Clamp((_elapsed - i * Stagger) / FlightSeconds, 0f, 1f);
            var start = _from + _spread[i];
            var p = Vector2.Lerp(start, _to, t * t);
            p.Y -= ArcHeight * 4f * t * (1f - t);
            if (t < 0.15f) p = Vector2.Lerp(_from, start, t / 0.15f);
            _coins[i].AnchoredPosition = p;
            _coins[i].Object.LocalScale = new Vector3(t >= 1f ? 0f : 1f - 0.4f * t, t >= 1f ? 0f : 1f - 0.4f * t, 1f);
        }
    }

    private Vector2 LayerPoint(Vector2 screen) => _layer.ScreenToLayout(screen) - _layer.LayoutRect.Min;
}
