using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Animals;

namespace Lupine.Game.Play;

/// <summary>
/// The HUD's top-down map, north up and centred on the wolf: one dot for every listed animal
/// still alive (red for the ones that bite back), pinned to the rim when it is out of range, and a
/// short mark for the wolf's heading.
/// </summary>
public sealed class MiniMap : Behaviour
{
    /// <summary>The wolf; the map is centred on it.</summary>
    public Transform? wolf;

    /// <summary>Metres from the wolf to the rim of the map.</summary>
    public float range = 70f;

    /// <summary>Half the map's side in canvas units; dots are placed within it.</summary>
    public float radius = 140f;

    /// <summary>Dots for the animals, reused from frame to frame.</summary>
    public List<RectTransform> animalDots = new();

    public Color predatorColor = Color.Rgb(214, 64, 52);
    public Color preyColor = Color.Rgb(255, 204, 64);

    public Color mealColor = Color.Rgb(126, 200, 110);
    public Color waterColor = Color.Rgb(96, 170, 240);

    /// <summary>Dots for the meal and water spots still there.</summary>
    public List<RectTransform> spotDots = new();


    /// <summary>A dot a little ahead of the wolf's marker, showing where it faces.</summary>
    public RectTransform? headingDot;

    /// <summary>How many animals the map showed in the last frame.</summary>
    public int ShownAnimals { get; private set; }

    protected override void LateUpdate()
    {
        var levels = LevelManager.Instance;
        bool haveWolf = wolf != null && SceneObject.Exists(wolf.SceneObject);
        Vector3 centre = haveWolf ? wolf!.Position : Vector3.Zero;
        int shown = 0;
        if (levels != null)
        {
            var alive = levels.currentEnemies;
            for (int i = 0; i < alive.Count && shown < animalDots.Count; i++)
            {
                var animal = alive[i];
                if (animal == null || !SceneObject.Exists(animal.SceneObject)) continue;
                var dot = animalDots[shown++];
                dot.AnchoredPosition = ToMap(animal.Position - centre);
                var picture = dot.SceneObject.GetComponent<Image>();
                if (picture != null) picture.Color = animal.SceneObject.GetComponent<EnemyCarnivore>() != null ? predatorColor : preyColor;
                dot.SceneObject.SetActive(true);
            }
        }
        for (int i = shown; i < animalDots.Count; i++) animalDots[i].SceneObject.SetActive(false);
        ShownAnimals = shown;
        ShowSpots(centre);

        if (headingDot != null)
        {
            Vector3 forward = haveWolf ? wolf!.Forward : Vector3.UnitZ;
            var flat = new Vector2(forward.X, -forward.Z);
            if (flat.LengthSquared() > 1e-6f) flat = Vector2.Normalize(flat);
            headingDot.AnchoredPosition = flat * (radius * 0.14f);
        }
    }

    /// <summary>How many meal and water spots the map showed in the last frame.</summary>
    public int ShownSpots { get; private set; }

    private void ShowSpots(Vector3 centre)
    {
        if (spotDots.Count == 0) return;
        var spots = Player.Eating_drinking_script.Live;
        int shown = 0;
        for (int i = 0; i < spots.Count && shown < spotDots.Count; i++)
        {
            var spot = spots[i];
            if (!Exists(spot) || spot.IsServing) continue;
            var dot = spotDots[shown++];
            dot.AnchoredPosition = ToMap(spot.Transform.Position - centre);
            if (dot.SceneObject.GetComponent<Image>() is { } picture)
                picture.Color = spot.water ? waterColor : mealColor;
            dot.SceneObject.SetActive(true);
        }
        for (int i = shown; i < spotDots.Count; i++) spotDots[i].SceneObject.SetActive(false);
        ShownSpots = shown;
    }

    /// <summary>A ground offset in metres to canvas units from the map's centre (screen y grows downwards, north is +z).</summary>
    public Vector2 ToMap(Vector3 offset)
    {
        var p = new Vector2(offset.X, -offset.Z) * (radius / MathF.Max(1f, range));
        float len = p.Length();
        float rim = radius * 0.92f;
        return len > rim ? p * (rim / len) : p;
    }
}
