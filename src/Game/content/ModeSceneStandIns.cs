/*
 * Builds placeholder scene objects out of coloured boxes: a wolf, its follow camera, spawn
 * templates for the animals, and meal markers. Each wolf, animal or meal spot has a root object
 * that carries position and name, and a child that carries the mesh, so the box can be offset
 * without moving the root. The camera target returned with the wolf is what the follow camera is
 * meant to take. Nothing is kept between calls; the animal templates alone hold on to something,
 * the map they were made with.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Content.Maps;
using Lupine.Game.Play;

namespace Lupine.Game.Content;

/// <summary>
/// Temporary stand-ins the level scenes use until the real wolf, animals and meal spots are in:
/// plain boxes in the right places with the right names, tags and layers.
/// </summary>
internal static class ModeSceneStandIns
{
    /// <summary>A grey box for the wolf, with the point its follow camera orbits.</summary>
    public static (SceneObject wolf, Transform cameraTarget) Wolf(Vector3 position, float yaw)
    {
        var wolf = new SceneObject("Wolf") { Tag = "Wolf", Layer = Layers.Wolf };
        wolf.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        var body = new SceneObject("Body", wolf);
        // The box is 0.7 high, so a centre at 0.55 puts it from 0.2 to 0.9 above the wolf's root.
        body.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        body.Add(new MeshRenderer { Mesh = Mesh.Box(new Vector3(0.5f, 0.7f, 1.4f)), Color = Color.Rgb(120, 122, 130) });
        var target = new SceneObject("CameraTarget", wolf);
        target.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        // With the camera 5.5 away, a 12 degree tilt gives a height of about 1.3 + 5.5 × sin 12° ≈
        // 2.44, close to the 2.4 of the opening fly-over's last key; change these together or the
        // hand-over will jump.
        target.Transform.LocalRotation = MathX.Euler(12f, 0f, 0f);
        return (wolf, target.Transform);
    }

    public static FollowCamera FollowCamera(Transform target)
    {
        // Created inactive, so the caller has to activate it before it can take the view.
        var obj = new SceneObject("PlayerFollowCamera", active: false);
        return obj.Add(new FollowCamera { Follow = target, CameraDistance = 5.5f, Priority = VirtualCamera.DefaultPriority });
    }

    /// <summary>One box per animal kind, sized and coloured so a player can tell a chicken from a bear.</summary>
    public static List<LevelSpawnTemplate?> Animals(GameMap map)
    {
        var list = new List<LevelSpawnTemplate?>();
        // Kind i lands at list index i - 1, so the order matters to any lookup by number; a kind
        // numbered above 17 gets no template.
        for (int i = 1; i <= 17; i++)
        {
            var kind = (Animal)i;
            var (size, colour) = Look(kind);
            // The lambda runs at each spawn, not here; kind, size and colour are declared inside
            // the loop, so every template keeps its own.
            list.Add(new LevelSpawnTemplate(kind.ToString(), (position, rotation, parent) =>
            {
                var animal = new SceneObject(kind.ToString(), parent?.SceneObject) { Tag = "Enemy", Layer = Layers.Enemy };
                // The given position is put through the map's ground lookup, while the rotation is
                // used unchanged.
                animal.Transform.SetPositionAndRotation(map.OnGround(position), rotation);
                var body = new SceneObject("Body", animal);
                // Raising the box by half its height rests it on the root: a bear 1.3 high is
                // centred at 0.65.
                body.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
                body.Add(new MeshRenderer { Mesh = Mesh.Box(size), Color = colour });
                return animal;
            }));
        }
        return list;
    }

    /// <summary>
    /// Y must be the full height, since the spawn code halves it; a kind with no arm gets the
    /// near-white default.
    /// </summary>
    private static (Vector3, Color) Look(Animal kind) => kind switch
    {
        Animal.Bear => (new Vector3(1.1f, 1.3f, 2f), Color.Rgb(92, 64, 44)),
        Animal.Bull => (new Vector3(1f, 1.4f, 2.3f), Color.Rgb(60, 44, 36)),
        Animal.Chicken => (new Vector3(0.3f, 0.45f, 0.4f), Color.Rgb(236, 232, 220)),
        Animal.Cow => (new Vector3(0.9f, 1.3f, 2.1f), Color.Rgb(240, 240, 236)),
        Animal.Dog => (new Vector3(0.4f, 0.7f, 1f), Color.Rgb(170, 120, 70)),
        Animal.Duck => (new Vector3(0.3f, 0.4f, 0.45f), Color.Rgb(240, 220, 80)),
        Animal.Fox => (new Vector3(0.35f, 0.6f, 1f), Color.Rgb(220, 110, 40)),
        Animal.Gazelle => (new Vector3(0.45f, 1.1f, 1.2f), Color.Rgb(200, 150, 90)),
        Animal.Goat => (new Vector3(0.5f, 0.9f, 1.1f), Color.Rgb(210, 200, 180)),
        Animal.Hippo => (new Vector3(1.5f, 1.5f, 3.2f), Color.Rgb(120, 110, 130)),
        Animal.Hyena => (new Vector3(0.5f, 0.9f, 1.3f), Color.Rgb(170, 150, 100)),
        Animal.Lion => (new Vector3(0.7f, 1.1f, 2f), Color.Rgb(210, 160, 80)),
        Animal.Pig => (new Vector3(0.6f, 0.7f, 1.2f), Color.Rgb(240, 170, 170)),
        Animal.Rhino => (new Vector3(1.3f, 1.6f, 3f), Color.Rgb(130, 130, 130)),
        Animal.Sheep => (new Vector3(0.6f, 0.8f, 1.1f), Color.Rgb(246, 244, 236)),
        Animal.Stag => (new Vector3(0.6f, 1.4f, 1.6f), Color.Rgb(150, 100, 60)),
        _ => (new Vector3(0.7f, 1.3f, 1.9f), Color.Rgb(250, 250, 250)),
    };

    /// <summary>A flat marker where a meal waits: red for food, blue for water.</summary>
    public static SceneObject MealSpot(bool water, Vector3 position)
    {
        var spot = new SceneObject(water ? "Water Spot" : "Food Spot");
        spot.Transform.Position = position;
        var mark = new SceneObject("Mark", spot);
        // Half the 0.3 thickness, so the marker's underside sits at the given position, which is
        // not snapped to the ground here.
        mark.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        mark.Add(new MeshRenderer { Mesh = Mesh.Box(new Vector3(1.2f, 0.3f, 1.2f)), Color = water ? Color.Rgb(60, 140, 230) : Color.Rgb(180, 40, 40) });
        return spot;
    }
}
