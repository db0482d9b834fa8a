using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Player;

namespace Lupine.Game.Player;

/// <summary>What a meal spot offers: a carcass or berries to eat, or a pool to drink from.</summary>
public enum MealKind { Carcass, Berries, Water }

/// <summary>
/// A place in a level where the wolf eats or drinks. The returned object holds the meal itself
/// ("Meal": the spot's component, its trigger volume and what the wolf eats), the remains shown
/// once it is eaten, the meal's dolly camera, its cutscene object and its own sound. The HUD's
/// panel, pick button and water bar and the player camera are found in the level when it starts.
/// </summary>
public static class MealSpotTemplate
{
    /// <summary>Radius of the volume in which the pick button shows, metres.</summary>
    public const float TriggerRadius = 2f;

    public static SceneObject Build(MealKind kind, Vector3 position)
    {
        using var wake = GameHost.Current.DeferWake();
        var root = new SceneObject(kind == MealKind.Water ? "Water Spot" : kind == MealKind.Berries ? "Berry Spot" : "Food Spot");
        root.Transform.Position = position;
        var sound = root.Add(new AudioSource
        {
            Clip = kind == MealKind.Water ? WolfSounds.Lapping : WolfSounds.Tearing,
            SpatialBlend = 1f, MinDistance = 2f, MaxDistance = 40f, Volume = 0.8f,
        });

        var meal = new SceneObject("Meal", root) { Layer = GameLayers.Trigger };
        meal.Add(new SphereCollider { IsTrigger = true, Radius = TriggerRadius, Center = new Vector3(0f, 0.6f, 0f) });
        var remains = new SceneObject("Remains", root, active: false);
        switch (kind)
        {
            case MealKind.Carcass: MealSpotModels.Carcass(meal); MealSpotModels.Bones(remains); break;
            case MealKind.Berries: MealSpotModels.BerryBush(meal, withBerries: true); MealSpotModels.BerryBush(remains, withBerries: false); break;
            default: MealSpotModels.Pool(meal, full: true); MealSpotModels.Pool(remains, full: false); break;
        }

        var camera = new SceneObject("MealCam", root, active: false);
        var dolly = camera.Add(new DollyCamera { Priority = 15, FieldOfView = 52f, Speed = 0.35f, BlendInTime = 0.8f });
        dolly.Path = new CameraPath(
            position + new Vector3(3.2f, 1.4f, 2.2f),
            position + new Vector3(0.6f, 1.7f, 3.8f),
            position + new Vector3(-2.6f, 1.5f, 2.8f));

        var timeline = new SceneObject("Timeline", root, active: false);
        var cutscene = timeline.Add(new Cutscene { PlayOnEnable = true });
        var splash = new SceneObject("Splash", timeline, active: false);
        splash.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        splash.Add(new ParticleEmitter { Template = kind == MealKind.Water ? MealSpotModels.Ripples() : MealSpotModels.Crumbs() });
        cutscene.AddTrack(new ActivationTrack(splash) { EndState = ActivationEndState.Inactive }.Span(0f, 2.5f));

        var script = meal.Add(new Eating_drinking_script
        {
            Obj_B = remains,
            dolly_cam = camera,
            timeline = timeline,
            Eatting = sound,
            heldFoodName = kind switch { MealKind.Carcass => WolfTemplate.HeldMeat, MealKind.Berries => WolfTemplate.HeldBerries, _ => null },
            water = kind == MealKind.Water,
        });
        cutscene.AddSignal(0.1f, script, nameof(Eating_drinking_script.Eatting_sound));
        return root;
    }
}
