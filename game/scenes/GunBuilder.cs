/*
 * Turns a level's GunData and the arena's origin into a turret ready to fire. The one method makes
 * the gun, its stand and the bullet as three unparented objects, with only the barrel point a
 * child of the gun. It ends by wiring barrel, bullet, target and the firing figures into the
 * returned PlayerGunFire.
 */
using System.Numerics;
using Wordbrawn.Platform;

namespace Wordbrawn;

/// <summary>
/// Builds the arena's turret: body and stand, the barrel point, and the switched-off bullet it copies, on the
/// player's strike layer so that its hits count as the player's.
/// </summary>
public static class GunBuilder
{
    public static PlayerGunFire Build(GunData g, Vector3 arena, Transform target)
    {
        var gun = new SceneObject("Turret");
        gun.Transform.Position = arena + new Vector3(g.X, 1.4f, 1.2f);
        var body = gun.AddComponent<MeshRenderer>();
        // The key holds no GunData, so turrets share one cached mesh; anything that varied per gun
        // would have to enter the key.
        body.Mesh = MeshCache.Get(new MeshKey("turret", null, default, default, default, 0), static _ => MeshBuilder.Merge("turret", [
            new(MeshBuilder.RoundedBox(new Vector3(0.7f, 0.6f, 0.9f), 0.15f, new Color(0.3f, 0.33f, 0.4f), 1), Matrix4x4.Identity),
            new(MeshBuilder.Cylinder(0.12f, 0.9f, new Color(0.15f, 0.15f, 0.18f), 8), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.05f, 0.7f))]));
        body.SharedMaterial = ObstacleBuilder.Material;
        var stand = new SceneObject("TurretStand");
        // Half the stand's 1.1 height, so it spans 0 to 1.1 and meets the body's underside (1.4 -
        // 0.3).
        stand.Transform.Position = arena + new Vector3(g.X, 0.55f, 1.2f);
        var standRenderer = stand.AddComponent<MeshRenderer>();
        standRenderer.Mesh = MeshCache.Cylinder(0.18f, 1.1f, new Color(0.45f, 0.45f, 0.5f), 8);
        standRenderer.SharedMaterial = ObstacleBuilder.Material;
        var barrel = new SceneObject("Barrel", gun.Transform);
        // Just past the muzzle: the tube is 0.9 long about z 0.7, so it ends at 1.15.
        barrel.Transform.LocalPosition = new Vector3(0, 0.05f, 1.2f);

        var bullet = new SceneObject("Bullet") { Layer = GameLayers.PlayerStrike, Tag = "l1" };
        var look = bullet.AddComponent<MeshRenderer>();
        look.Mesh = MeshCache.Sphere(0.12f, new Color(1f, 0.85f, 0.3f), 8, 6);
        look.SharedMaterial = new Material(Color.White) { Emissive = new Color(0.6f, 0.4f, 0.1f) };
        var rb = bullet.AddComponent<Rigidbody>();
        rb.Mass = 0.05f;
        bullet.AddComponent<SphereCollider>().Radius = 0.12f;
        bullet.AddComponent<BulletControl>();
        bullet.SetActive(false);

        var fire = gun.AddComponent<PlayerGunFire>();
        fire.barrel = barrel;
        fire.bullet = bullet;
        fire.shootTarget = target;
        fire.fireDelay = g.FireDelay;
        // Scaled by the bullet's mass, so rb.Mass must be set first: a BulletForce of 600 becomes
        // 30.
        fire.bulletForce = g.BulletForce * rb.Mass;
        fire.numberOfBulletsAtOnceToShoot = g.Bullets;
        fire.timeInBetween = g.TimeInBetween;
        fire.spreadRange = g.SpreadRange;
        return fire;
    }
}
