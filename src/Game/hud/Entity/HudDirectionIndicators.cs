using System.Collections;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.MiddleWare.PoolExtends;
using Vantor.Weapon.Interfaces;

namespace Vantor.Hud.Entity;

/// <summary>
/// The direction indicators under the screen centre, images from two pools: an arrow for one frame for a
/// bullet flying past (none within 54 degrees either side of the view), and an arrow toward the shooter of a
/// hit taken that turns red in half a second and fades over its last second.
/// </summary>
public sealed class HudDirectionIndicators
{
    public const float BulletIndicatorQuietAngle = 54f;
    public const float BulletIndicatorScale = 1.25f;
    public const float DamageIndicatorLife = 2f;

    private readonly Behaviour _host;
    private readonly Transform? _centre;
    private readonly AsyncInstantiateComponentPool<UiImage>? _bulletPool;
    private readonly AsyncInstantiateComponentPool<UiImage>? _damagePool;

    /// <summary>The arrows' routines run on <c>host</c>; they turn about the screen centre <c>centre</c>, without which nothing shows.</summary>
    public HudDirectionIndicators(Behaviour host, Transform? centre, AsyncInstantiateComponentPool<UiImage>? bulletPool, AsyncInstantiateComponentPool<UiImage>? damagePool)
    {
        _host = host;
        _centre = centre;
        _bulletPool = bulletPool;
        _damagePool = damagePool;
    }

    public AsyncInstantiateComponentPool<UiImage>? BulletIndicatorPool => _bulletPool;
    public AsyncInstantiateComponentPool<UiImage>? DamageIndicatorPool => _damagePool;

    /// <summary>A bullet flying past: nothing within 54 degrees either side of the view, else an arrow for one frame, more opaque the nearer it is.</summary>
    public void ShowBulletIndicator(float distFrac, float danger, float bulletAngle)
    {
        if (bulletAngle >= -BulletIndicatorQuietAngle && bulletAngle <= BulletIndicatorQuietAngle) return;
        if (_bulletPool == null || _centre == null) return;
        float alpha = BulletIndicatorAlpha(distFrac);
        _bulletPool.Obtain(img =>
        {
            Place(img, -bulletAngle, BulletIndicatorScale);
            img.Color = new Color(1f, 1f, 1f, alpha);
            img.Owner.SetActive(true);
            _host.StartRoutine(ReleaseNextFrame(img));
        }, null);
    }

    /// <summary>0.1 for a far bullet up to 1 for one at the player.</summary>
    public static float BulletIndicatorAlpha(float distFrac) => 0.1f + 0.9f * Math.Clamp(1f - distFrac, 0f, 1f);

    private IEnumerator ReleaseNextFrame(UiImage img)
    {
        yield return null;
        _bulletPool?.Release(img, static i => i.Owner.SetActive(false), false);
    }

    private void Place(UiImage img, float angle, float scale)
    {
        Transform t = img.Transform;
        t.Position = _centre!.Position;
        t.Rotation = Quaternion.Euler(0f, 0f, angle);
        t.SetParent(_centre, true);
        t.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>
    /// The angle in degrees between the way the player faces and the way the bullet came from (0 for a shot in the
    /// face, 180 from behind), signed by the side it came from.
    /// </summary>
    public static float DamageIndicatorAngle(Vector3 facing, Vector3 launchDirection)
    {
        float lengths = facing.magnitude * launchDirection.magnitude;
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(-facing, launchDirection) / lengths, -1f, 1f);
        float angle = MathF.Acos(cos) * (180f / MathF.PI);
        float c = facing.x * launchDirection.z - facing.z * launchDirection.x;
        return c < 0f ? angle : -angle;
    }

    /// <summary>A hit taken: an arrow toward the shooter that turns red in 0.5 s and fades over its last second.</summary>
    public void ShowDamageIndicator(IBullet bullet, ISurvivable survivable)
    {
        Vector3 facing = survivable is PlayerAgent player ? player.Transform.Forward : Vector3.zero;
        ShowDamageIndicator(DamageIndicatorAngle(facing, bullet.LaunchForward));
    }

    /// <summary>A damage indicator turned by <paramref name="angle"/> degrees about the screen axis.</summary>
    public void ShowDamageIndicator(float angle)
    {
        if (_damagePool == null || _centre == null) return;
        _damagePool.Obtain(img =>
        {
            img.Owner.SetActive(true);
            _host.StartRoutine(FadeDamageIndicator(img, angle));
        }, null);
    }

    /// <summary>The indicator's colour <paramref name="elapsed"/> seconds after it showed.</summary>
    public static Color DamageIndicatorColor(float elapsed)
    {
        float t = Math.Clamp(elapsed / 0.5f, 0f, 1f);
        float a = elapsed <= 1f ? 1f : 1f - (elapsed - 1f);
        return new Color(1f, 1f - t, 1f - t, a);
    }

    private IEnumerator FadeDamageIndicator(UiImage img, float angle)
    {
        Place(img, angle, 1f);
        float e = 0f;
        while (e < DamageIndicatorLife)
        {
            img.Color = DamageIndicatorColor(e);
            yield return null;
            e += Clock.Delta;
        }
        _damagePool?.Release(img, static i => i.Owner.SetActive(false), false);
    }
}
