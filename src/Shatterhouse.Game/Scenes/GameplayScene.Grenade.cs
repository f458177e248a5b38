/*
 * Builds the grenade that throws are copied from, in a frag and a stun version. BuildPlayer calls
 * BuildGrenade once for each kind and stores both results in the thrower's grenadeTemplates, frag
 * first. The root object carries the body, the collider and the Grenade component, while a light
 * and two particle emitters hang below it as children. Grenade receives direct references to those
 * children, so a new blast effect needs both a child here and a field there.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Guns;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>
    /// A thrown grenade (detached, copied for each throw): a small ball on the debris layer with its blast effects.
    /// The stun grenade is a pale canister whose blast is a white flash and a puff of smoke, with no fire.
    /// </summary>
    private static GameObject BuildGrenade(FPSPlayer thrower, bool stun)
    {
        var obj = new GameObject(stun ? "Stun Grenade" : "Grenade") { Layer = GameLayers.Debris };
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = stun ? GunModels.StunGrenade : GunModels.Grenade;
        r.Material = ItemFactory.ItemMaterial;
        // Both kinds share this radius although their meshes differ, so they roll and bounce with
        // the same shape.
        obj.AddComponent<SphereCollider>().Radius = GunModels.GrenadeRadius;
        Rigidbody rb = obj.AddComponent<Rigidbody>();
        rb.Mass = 0.4f;
        rb.Drag = 0.05f;
        rb.AngularDrag = 0.8f;
        // A small, fast body can pass through a thin wall between two physics steps; continuous
        // collision tests the path in between.
        rb.ContinuousCollision = true;
        BlobShadow shadow = obj.AddComponent<BlobShadow>();
        shadow.Radius = 0.06f;
        shadow.Caster = r;
        Grenade grenade = obj.AddComponent<Grenade>();
        grenade.player = thrower;
        grenade.stun = stun;
        grenade.explosionSound = BreakSounds.Get(BreakSound.Explosion).ToAudioClip();
        grenade.bounceSound = GunSounds.DryFire;

        var glow = new GameObject("Blast Light");
        glow.Transform.SetParent(obj.Transform, false);
        glow.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        Light light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = stun ? new Color(0.92f, 0.96f, 1f) : new Color(1f, 0.72f, 0.38f);
        light.Range = stun ? 12f : 9f;
        // Zero keeps the light dark while the grenade flies; the blast shows only once the
        // intensity is raised through grenade.flash.
        light.Intensity = 0f;
        grenade.flash = light;

        var fireObject = new GameObject("Blast Fire");
        fireObject.Transform.SetParent(obj.Transform, false);
        ParticleBurst fire = fireObject.AddComponent<ParticleBurst>();
        // The burst equals the cap below, so all 70 particles fit at once; raise both together.
        fire.BurstCount = 70;
        fire.MaxParticles = 70;
        fire.StartSpeed = 6.5f;
        fire.SpeedVariation = 0.5f;
        fire.StartLifetime = 0.45f;
        fire.LifetimeVariation = 0.4f;
        fire.SpreadAngle = 100f;
        fire.Drag = 3f;
        fire.Gravity = new Vector3(0f, -2f, 0f);
        // The stun version uses the same emitter and differs only in colour, which turns the fire
        // into a white flash.
        fire.StartColor = stun ? new Color(1f, 1f, 1f) : new Color(1f, 0.86f, 0.45f);
        // The end colour has zero alpha in both kinds, so particles fade out instead of vanishing
        // at full strength.
        fire.EndColor = stun ? new Color(0.8f, 0.9f, 1f, 0f) : new Color(1f, 0.3f, 0.05f, 0f);
        fire.StartSize = 0.24f;
        fire.EndSize = 0.06f;
        grenade.fire = fire;

        var smokeObject = new GameObject("Blast Smoke");
        smokeObject.Transform.SetParent(obj.Transform, false);
        ParticleBurst smoke = smokeObject.AddComponent<ParticleBurst>();
        smoke.BurstCount = 24;
        smoke.MaxParticles = 24;
        smoke.StartSpeed = 1.6f;
        smoke.StartLifetime = 1.3f;
        smoke.SpreadAngle = 90f;
        smoke.Drag = 1.5f;
        // Positive Y makes the smoke drift up, where the fire above is pulled down.
        smoke.Gravity = new Vector3(0f, 0.8f, 0f);
        smoke.StartColor = stun ? new Color(0.85f, 0.86f, 0.88f, 0.8f) : new Color(0.33f, 0.31f, 0.29f, 0.85f);
        smoke.EndColor = stun ? new Color(0.95f, 0.95f, 0.95f, 0f) : new Color(0.5f, 0.48f, 0.45f, 0f);
        smoke.StartSize = 0.35f;
        smoke.EndSize = 1.1f;
        grenade.smoke = smoke;
        return obj;
    }
}
