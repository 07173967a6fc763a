using System.Numerics;
using Skullstorm.Content.Art.Guns;
using GunModel = Skullstorm.Content.Art.Guns.GunKind;
using Skullstorm.Content.Art.Heroes;
using Skullstorm.Content.Art.Preview;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using H = Skullstorm.Content.Art.Heroes.HeroParameters;

namespace Skullstorm.Content.Level.Heroes;

/// <summary>
/// The heroes outside the fight: the model the home screen turns (idling, gun in hand) and the 16-second intro
/// film the level end screen plays the first time a hero comes within reach: on a stage of its own, far from the
/// arena, the hero idles, runs, then opens fire while its own camera swings round it and its name shows.
/// </summary>
public static class HeroShowcase
{
    public const float IntroLength = 16f;

    /// <summary>Where intro stages stand: far enough out that the arena is lost in the fog.</summary>
    public static readonly Vector3 StagePosition = new(400f, 0f, 400f);

    public static SceneObject BuildSelection(HeroLook look, GunModel gun)
    {
        var hero = HeroRigs.BuildHero(look);
        hero.Name = look.Name + " Selection";
        Arm(hero, gun);
        hero.GetComponent<Skullstorm.Engine.Animation.Animator>()!.SetBool(H.HoldingWeapon, true);
        return hero;
    }

    public static SceneObject BuildIntro(HeroLook look, GunModel gun)
    {
        var root = new SceneObject(look.Name + " Intro");
        root.Transform.Position = StagePosition;

        var stage = new SceneObject("Stage");
        stage.Transform.SetParent(root.Transform, keepWorld: false);
        var floor = stage.AddComponent<MeshRenderer>();
        floor.Mesh = ArtCache.Mesh("intro:stage", () => Meshes.Merge("Stage",
            ShapeKit.Put(ShapeKit.Column(7f, 7f, 0.1f, 24), new Vector3(0, -0.05f, 0), tint: Color.FromHex("#1C1E28")),
            ShapeKit.Put(ShapeKit.Column(2.2f, 2.2f, 0.02f, 24), new Vector3(0, 0.01f, 0), tint: Color.FromHex("#2A2E3C"))));
        floor.SharedMaterial = ArtCache.VertexColored("Intro Stage");
        floor.CastShadows = false;
        var ring = new SceneObject("Ring");
        ring.Transform.SetParent(root.Transform, keepWorld: false);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = ArtCache.Mesh("intro:ring", () => Meshes.Merge("Intro Ring", ShapeKit.Put(ShapeKit.Column(2.3f, 2.3f, 0.025f, 24), Vector3.Zero)));
        ringRenderer.SharedMaterial = ArtCache.Glow("Intro " + look.Name, look.Accent, 0.8f);
        ringRenderer.CastShadows = false;

        var hero = HeroRigs.BuildHero(look);
        hero.Transform.SetParent(root.Transform, keepWorld: false);
        var (barrels, flash) = Arm(hero, gun);
        Direct(hero, barrels, flash);

        var name = UiFactory.WorldCanvas("Name", new Vector2(600f, 160f), 0.006f, root.Transform);
        name.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        name.Owner.AddComponent<Skullstorm.Game.Player.Billboard>();
        var label = UiFactory.Label("Hero Name", name, look.Name.ToUpperInvariant(), 120f, look.Accent, UiAlignment.Center);
        label.Bold = true;
        label.OutlineWidth = 6f;
        label.OutlineColor = ScreenPalette.Night;
        label.RectTransform.Stretch(0f, 0f, 0f, 0f);

        var cameraObject = new SceneObject("Intro Camera") { Tag = Tags.MainCamera };
        cameraObject.Transform.SetParent(root.Transform, keepWorld: false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.BackgroundColor = ScreenPalette.Panel;
        var orbit = cameraObject.AddComponent<IntroCamera>();
        orbit.target = hero.Transform;
        orbit.duration = IntroLength;
        return root;
    }

    private static (Transform? Barrels, ParticleSystem? Flash) Arm(SceneObject hero, GunModel gunKind)
    {
        var socket = RigParts.Find(hero.Transform, HumanoidPaths.GunSocket)!;
        var gun = GunModels.Build(gunKind);
        gun.Transform.SetParent(socket, keepWorld: false);
        return (RigParts.Find(gun.Transform, GunModels.Barrels), RigParts.Find(gun.Transform, GunModels.MuzzleFlash)?.Owner.GetComponent<ParticleSystem>());
    }

    /// <summary>The film's choreography: a look round, a run, a turn, then a long burst of fire and a last pose.</summary>
    private static void Direct(SceneObject hero, Transform? barrels, ParticleSystem? flash)
    {
        var d = hero.AddComponent<PreviewDirector>();
        d.Cycle = IntroLength + 10f;   // plays once: the screen destroys the copy after 16 s
        d.At(0f, p => p.ResetRig())
         .At(0.2f, p => p.Animator.SetBool(H.HoldingWeapon, true))
         .At(3f, p => p.Animator.SetFloat(H.MoveZ, 1f))
         .At(6.5f, p => p.Animator.SetFloat(H.MoveZ, 0f))
         .At(7f, p => p.Animator.SetBool(H.AimingWeapon, true))
         .At(14f, p => p.Animator.SetBool(H.AimingWeapon, false));
        float nextShot = 0f;
        d.EveryFrame = (p, dt) =>
        {
            bool firing = p.Clock is > 7.5f and < 13.5f;
            if (barrels is not null && firing) barrels.LocalRotation *= Rotations.AngleAxis(600f * dt, Vector3.UnitZ);
            if (!firing) return;
            nextShot -= dt;
            if (nextShot > 0f) return;
            nextShot = 0.35f;
            p.Animator.SetTrigger(H.Shoot);
            flash?.Play();
        };
    }
}
