/*
 * Turns the gun catalogue into ready weapon objects and fills the player's weapon slots with them.
 * BuildPlayer calls BuildGuns after it has made the weapon camera and allocated the slot array,
 * because each gun is parented to the first and stored in the second. Nothing is returned: the
 * array in PlayerWeapons is the result. Guns, flashes and lights sit on the weapon layer, which
 * the main camera leaves out and the weapon camera draws.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Guns;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>Every gun of the catalogue under the weapon camera, inactive, at its weapon index, with its muzzle flash and light.</summary>
    private static void BuildGuns(PlayerWeapons weapons, Transform view, GameObject weaponView)
    {
        // One material serves every gun's flash, so changing it at run time changes them all.
        // Double-sided, it shows the flash from behind as well.
        var flashMaterial = new Material("Muzzle Flash", new Color(1f, 0.85f, 0.55f)) { EmissionColor = new Color(1f, 0.78f, 0.4f), DoubleSided = true };
        foreach (GunDefinition g in GunCatalog.All)
        {
            var gun = new GameObject(g.Name) { Layer = GameLayers.Weapon };
            gun.Transform.SetParent(weaponView.Transform, false);
            gun.Transform.LocalPosition = g.Hip;
            // The point is used below as a local position under the gun, so it has to be in the
            // model's own space.
            Vector3 muzzle = GunModels.MuzzleOf(g.Model);
            MeshRenderer r = gun.AddComponent<MeshRenderer>();
            r.Mesh = GunModels.Of(g.Model);
            r.Material = ItemFactory.ItemMaterial;
            WeaponBehavior w = gun.AddComponent<WeaponBehavior>();
            w.displayName = g.Name;
            // Aim comes from the main camera's transform, although the gun itself hangs under the
            // weapon camera.
            w.aimFrom = view;
            w.owner = weapons;
            w.bulletsPerClip = g.Clip;
            // The clip starts full and the reserve is counted apart: a clip of 30 with a reserve
            // of 90 gives 120 rounds.
            w.bulletsLeft = g.Clip;
            w.bulletsToReload = g.Reserve;
            w.fireRate = g.FireRate;
            w.damage = g.Damage;
            w.reloadTime = g.ReloadTime;
            w.automatic = g.Automatic;
            w.pellets = g.Pellets;
            w.spread = g.Spread;
            w.recoilUp = g.RecoilUp;
            w.recoilSide = g.RecoilSide;
            w.kickBack = g.KickBack;
            w.imageZoom = g.Scope;
            w.aimFieldOfView = g.AimFieldOfView;
            w.aimSensitivity = g.AimSensitivity;
            w.hipPosition = g.Hip;
            w.aimPosition = g.Aim;
            w.fireSound = GunSounds.ShotOf(g.Model);
            w.emptySound = GunSounds.DryFire;
            w.reloadSound = GunSounds.Reload;
            gun.AddComponent<AudioSource>().PlayOnAwake = false;

            var flash = new GameObject("Muzzle Flash") { Layer = GameLayers.Weapon };
            flash.Transform.SetParent(gun.Transform, false);
            flash.Transform.LocalPosition = muzzle;
            MeshRenderer fr = flash.AddComponent<MeshRenderer>();
            fr.Mesh = GunModels.MuzzleFlash;
            fr.Material = flashMaterial;
            flash.SetActive(false);
            w.muzzleFlash = flash;
            var glow = new GameObject("Muzzle Light") { Layer = GameLayers.Weapon };
            glow.Transform.SetParent(gun.Transform, false);
            // Moves the light off the muzzle point: a muzzle at (0, 0.02, 0.5) puts it at (0,
            // 0.07, 0.4).
            glow.Transform.LocalPosition = muzzle + new Vector3(0f, 0.05f, -0.1f);
            Light light = glow.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.75f, 0.45f);
            light.Range = 4.5f;
            light.Intensity = 0f;
            w.muzzleLight = light;

            gun.SetActive(false);
            // The slot is the definition's own index, not the loop's order. Two guns with one
            // index would leave only the later in the array, an index past the end throws, and
            // unused slots stay null.
            weapons.weapons![g.WeaponIndex] = w;
        }

    }
}
