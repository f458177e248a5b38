/*
 * Assembles the player: body and controls, a main camera with a weapon camera under it, guns,
 * impact effects, grenades and the use prompt. Components refer to one another through fields, so
 * each is created before the first line that hands it on, and the ironsights, which need nearly
 * all of them, are wired last. Sparks and bullet marks join the scene on their own, while the
 * player is added only when its references are set. Build passes the returned object and
 * components on to the interface and the level controller.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Guns;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Scenes;

public static partial class GameplayScene
{
    private static (GameObject, FPSPlayer, PlayerWeapons) BuildPlayer(Scene scene)
    {
        var player = new GameObject("Player") { Tag = "Player", Layer = GameLayers.Player };
        CharacterMotor motor = player.AddComponent<CharacterMotor>();
        motor.Radius = 0.3f;
        motor.Height = 1.8f;
        // This one input component is shared by looking, walking, aiming, shooting and throwing.
        // BuildInterface fetches the same one from the player for the touch controls.
        InputControl input = player.AddComponent<InputControl>();
        FPSPlayer fps = player.AddComponent<FPSPlayer>();
        IronsightsComponent sights = player.AddComponent<IronsightsComponent>();
        // Only the reference is set here; the fields of sights are filled at the end, once the
        // camera, weapons, look and controller exist.
        fps.IronsightsComponent = sights;
        fps.painSound = GunSounds.Pain;
        fps.dieSound = GunSounds.Death;
        player.AddComponent<AudioSource>().PlayOnAwake = false;
        player.AddComponent<AudioListener>();

        var view = new GameObject("Main Camera") { Tag = Camera.MainCameraTag, Layer = GameLayers.Player };
        view.Transform.SetParent(player.Transform, false);
        // Eye height: 1.6 above the player's origin, against a motor height of 1.8.
        view.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Camera cam = view.AddComponent<Camera>();
        cam.FieldOfView = 70f;
        cam.NearClipPlane = 0.05f;
        cam.FarClipPlane = 150f;
        // Every layer except the weapon layer. The weapon camera's mask is the exact complement,
        // so no object is drawn by both; a held item left off that layer would be drawn by this
        // camera instead.
        cam.CullingMask = ~(1 << GameLayers.Weapon);
        cam.BackgroundColor = new Color(0.62f, 0.76f, 0.9f);
        // The edge outline is a player's setting, off unless the program turns it on.
        view.AddComponent<Effects.Screen.PostProcessing_Sobel>().Enabled = false;

        var weaponView = new GameObject("Weapon Camera") { Layer = GameLayers.Weapon };
        weaponView.Transform.SetParent(view.Transform, false);
        Camera wcam = weaponView.AddComponent<Camera>();
        wcam.FieldOfView = 64f;
        wcam.NearClipPlane = 0.01f;
        wcam.FarClipPlane = 5f;
        wcam.CullingMask = 1 << GameLayers.Weapon;
        // Clearing depth alone keeps the picture already drawn and forgets its distances, so a gun
        // is not cut off by a wall the player stands against. This relies on the weapon camera
        // drawing after the main one, which its higher Depth is for.
        wcam.ClearFlags = CameraClearFlags.Depth;
        wcam.Depth = 1f;

        SmoothMouseLook look = player.AddComponent<SmoothMouseLook>();
        look.view = view.Transform;
        look.input = input;

        PlayerWeapons weapons = player.AddComponent<PlayerWeapons>();
        weapons.WeaponCamera = weaponView;
        weapons.input = input;
        weapons.player = fps;
        weapons.look = look;
        // Must come before BuildGuns, which writes into this array by weapon index. Entries are
        // nullable because a slot may have no gun.
        weapons.weapons = new WeaponBehavior?[GunCatalog.WeaponSlots];
        BuildGuns(weapons, view.Transform, weaponView);

        // Impact effects, made once and reused: one spark emitter for every hit and a ring of bullet marks.
        var sparkObject = new GameObject("Impact Sparks");
        ParticleBurst sparks = sparkObject.AddComponent<ParticleBurst>();
        // Zero, unlike the grenade's emitters, so no burst size is preset here. The cap of 96 is
        // shared by the sparks of all recent hits.
        sparks.BurstCount = 0;
        sparks.MaxParticles = 96;
        sparks.StartSpeed = 2.6f;
        sparks.SpeedVariation = 0.5f;
        sparks.StartLifetime = 0.22f;
        sparks.LifetimeVariation = 0.4f;
        sparks.SpreadAngle = 65f;
        sparks.Drag = 2f;
        sparks.StartColor = new Color(1f, 0.9f, 0.55f);
        sparks.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
        sparks.StartSize = 0.035f;
        sparks.EndSize = 0.008f;
        scene.Add(sparkObject);
        weapons.sparks = sparks;
        var markMaterial = new Material("Bullet Mark", Color.White);
        // The length bounds how many marks can be visible at once.
        weapons.impactMarks = new GameObject?[24];
        for (int i = 0; i < weapons.impactMarks.Length; i++)
        {
            var mark = new GameObject("Bullet Mark");
            MeshRenderer mr = mark.AddComponent<MeshRenderer>();
            mr.Mesh = GunModels.BulletMark;
            mr.Material = markMaterial;
            mark.SetActive(false);
            // Marks are added to the scene rather than under the player, so they stay on the wall
            // when the player moves.
            scene.Add(mark);
            weapons.impactMarks[i] = mark;
        }

        weapons.ZoomImage = ScopeOverlay.Build(scene);

        // Grenades: the one in the left hand while pulled, and the grenade every throw copies.
        var hand = new GameObject("Hand Grenade") { Layer = GameLayers.Weapon };
        // Under the weapon camera and on its layer, the hand grenade is drawn over the world like
        // the guns.
        hand.Transform.SetParent(weaponView.Transform, false);
        MeshRenderer hr = hand.AddComponent<MeshRenderer>();
        hr.Mesh = GunModels.Grenade;
        hr.Material = ItemFactory.ItemMaterial;
        hand.SetActive(false);
        GrenadeThrower thrower = player.AddComponent<GrenadeThrower>();
        thrower.input = input;
        thrower.player = fps;
        thrower.weapons = weapons;
        thrower.view = view.Transform;
        thrower.handGrenade = hand;
        // Templates and names are matched by position: 0 is frag and 1 is stun. Keep both lists in
        // the same order and of the same length.
        thrower.grenadeTemplates = [BuildGrenade(fps, stun: false), BuildGrenade(fps, stun: true)];
        thrower.typeNames = ["FRAG", "STUN"];
        thrower.emptySound = GunSounds.DryFire;

        PlayerUse use = player.AddComponent<PlayerUse>();
        use.view = view.Transform;
        use.prompt = UsePrompt.Build(scene);
        // The panel is the prompt's parent, so UsePrompt.Build must return a prompt that has one.
        use.promptPanel = use.prompt.Transform.Parent!.GameObject;

        FirstPersonController controller = player.AddComponent<FirstPersonController>();
        controller.view = view.Transform;
        controller.input = input;
        controller.player = fps;
        controller.ironsights = sights;
        // The player and the controller refer to each other, so this half waits until the
        // controller exists.
        fps.walker = controller;

        sights.view = cam;
        // Copies the number, 70, as it is now; later changes to the camera's field of view do not
        // alter this default.
        sights.defaultFieldOfView = cam.FieldOfView;
        sights.input = input;
        sights.weapons = weapons;
        sights.look = look;
        sights.walker = controller;
        sights.player = fps;
        scene.Add(player);
        return (player, fps, weapons);
    }
}
