using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.MiddleWare.PoolExtends;

namespace Vantor.Hud.Entity;

/// <summary>The boss bars of the fight HUD, handed out of a pool stretched over the boss area and taken back under the HUD canvas.</summary>
public sealed class HudBossBars
{
    private readonly RectTransform? _bossArea;
    private readonly Transform _releaseParent;
    private readonly AsyncInstantiateComponentPool<ImageWrapper>? _pool;

    /// <summary>A bar given back waits under <c>releaseParent</c> (the HUD canvas); without a pool (outside a game scene) a bar asked for is refused.</summary>
    public HudBossBars(RectTransform? bossArea, Transform releaseParent, AsyncInstantiateComponentPool<ImageWrapper>? pool)
    {
        _bossArea = bossArea;
        _releaseParent = releaseParent;
        _pool = pool;
    }

    public AsyncInstantiateComponentPool<ImageWrapper>? Pool => _pool;

    /// <summary>Hands a boss bar from the pool, stretched over the boss area and full, to <paramref name="callback"/>.</summary>
    public void ObtainBossHealthBar(Action<ImageWrapper> callback)
    {
        if (_pool == null)
        {
            Log.Warning("HudView: no boss bar pool (the HUD is not in a game scene)");
            return;
        }
        _pool.Obtain(bar =>
        {
            bar.Init();
            RectTransform rt = bar.RectTransform;
            if (_bossArea != null) rt.SetParent(_bossArea, false);
            rt.AnchorMin = Vector2.zero;
            rt.AnchorMax = Vector2.one;
            rt.AnchoredPosition = Vector2.zero;
            rt.SizeDelta = Vector2.zero;
            rt.LocalScale = Vector3.one;
            bar.Owner.SetActive(true);
            bar.SetImageFillAmount(1f);
            callback(bar);
        }, null);
    }

    /// <summary>Back to the pool: hidden and put under the HUD canvas.</summary>
    public void ReleaseBossHealthBar(ImageWrapper bar)
    {
        if (_pool == null)
        {
            bar.Owner.SetActive(false);
            return;
        }
        Transform canvas = _releaseParent;
        _pool.Release(bar, b =>
        {
            b.Owner.SetActive(false);
            b.Transform.SetParent(canvas, false);
        }, false);
    }
}
