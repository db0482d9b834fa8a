/*
 * Plays out the classic animals' behaviour against a wolf: predators that chase and bite, prey
 * that bolts and returns, and the markers and minimap signs that point at them. Kit lays the
 * walkable ground and the main camera for each scene, Predator and Prey build animals with the
 * usual arguments, and MoveWolf and Follow steer the wolf by hand. Timed behaviour is pinned by
 * checking just before and just after the expected moment. Cases about markers or the minimap call
 * ClassicAnimals directly, because they need a marker kit or a map layer that the helpers leave
 * out.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Animals;
using Lupine.Game.Classic;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

/// <summary>Classic predators and prey on real bodies, on flat walkable ground round the classic wolf at the origin.</summary>
public class ClassicAnimalTests
{
    /// <summary>
    /// The extra action runs last within the kit's setup, after the ground and camera exist, so a
    /// case can add its canvas before any animal is built.
    /// </summary>
    private static ClassicKit Kit(Action? extra = null) => new(wolf: true, extra: () =>
    {
        new SceneObject("Walkable").Add(new NavSurface { Size = new Vector2(160f, 160f), CellSize = 0.5f, AgentRadius = 0.3f });
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 2f, -6f);
        cam.Add(new Camera());
        extra?.Invoke();
    });

    /// <summary>
    /// Finds the object by name before making one, so animals built in the same scene share a
    /// single Points parent.
    /// </summary>
    private static Transform Points() => (SceneObject.Find("Points") ?? new SceneObject("Points")).Transform;

    private static EnemyC Predator(ClassicKit kit, Vector3 at, float vision, Transform? parent = null) =>
        ClassicAnimals.Predator(Animal.Dog, at, Vector3.Zero, parent ?? kit.EnemyParent.Transform, Points(), null, vision, 2.5f);

    private static EnemyH Prey(ClassicKit kit, Vector3 at, Vector3 run, float vision, Transform? parent = null) =>
        ClassicAnimals.Prey(Animal.Goat, at, run, Vector3.Zero, parent ?? kit.EnemyParent.Transform, Points(), null, vision);

    private static void MoveWolf(ClassicKit kit, Vector3 to)
    {
        // Physics is synced by hand because a moved transform may not reach the colliders until
        // the next physics step, and sight and bite queries could still find the wolf at its old
        // place.
        kit.Wolf!.Transform.Position = to;
        Physics.SyncTransforms();
    }

    /// <summary>The wolf follows the prey a few metres behind, so it stays in sight all the way to its run point.</summary>
    private static bool Follow(ClassicKit kit, EnemyH prey, float behind, float seconds) => kit.Until(() =>
    {
        // Arrival is tested before the wolf is moved, so it stays where the last check left it.
        // Setting Y to zero keeps it on the ground whatever the prey's height.
        if (prey.finalPos) return true;
        MoveWolf(kit, prey.Transform.Position with { Y = 0f } - new Vector3(0f, 0f, behind));
        return false;
    }, seconds);

    private static float FlatAngle(Vector3 a, Vector3 b) => MathX.Angle(a with { Y = 0f }, b with { Y = 0f });

    // ---- the predator ----

    [Theory]
    [InlineData(6.6f, false)]
    [InlineData(5.8f, true)]
    public void A_predator_chases_once_the_wolf_is_within_its_vision_radius(float distance, bool chases)
    {
        using var kit = Kit();
        // With a radius of 6, the dog at 6.6 stays idle and the one at 5.8 sets off. The wolf is
        // at the origin, so a destination near zero means it is being chased.
        var dog = Predator(kit, new Vector3(0f, 0f, distance), vision: 6f);
        kit.Seconds(0.2f);
        Assert.Equal(chases, dog.playerInVisionRadius);
        Assert.False(dog.playerInAttackingRadius);
        Assert.Equal(chases ? 1f : 0f, dog.anim!.GetFloat("Speed"));
        Assert.Equal(chases, Vector3.Distance(dog.enemyAnimal!.Destination, Vector3.Zero) < 1f);
        if (chases) Assert.True(kit.Until(() => dog.previouslyAttacked, 4f), "the chase ends in a bite");
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(4f, true)]
    public void A_bite_lands_only_when_its_ray_meets_the_wolf(float attackRange, bool bitten)
    {
        using var kit = Kit();
        var dog = Predator(kit, new Vector3(0f, 0f, 3f), vision: 10f);
        // The wolf is 3 away, so a radius of 4 starts the attack in both rows. Only the ray length
        // differs: 1 falls short and 4 reaches. The 10 second wait keeps a second bite out of the
        // 1.4 seconds observed.
        dog.attackRadius = 4f;
        dog.attackRange = attackRange;
        dog.timeBetweenAttacks = 10f;
        kit.Seconds(0.1f);
        Assert.True(dog.previouslyAttacked, "the bite zone starts a cycle either way");
        Assert.True(dog.anim!.GetBool("Attack"));
        kit.Seconds(1.3f);
        Assert.False(dog.anim.GetBool("Attack"));
        Assert.Equal(bitten ? PlayerController.MaxHealth - dog.enemyDamage : PlayerController.MaxHealth, kit.Wolf!.playerHealth);
        Assert.True(dog.previouslyAttacked, "the cycle runs its whole wait");
    }

    [Fact]
    public void Strikes_flinch_the_predator_and_the_killing_frame_counts_one_death_however_many_land()
    {
        using var kit = Kit();
        var roster = new SceneObject("Roster").Add(new EnemyManager());
        var dog = Predator(kit, new Vector3(0f, 0f, 30f), vision: 5f, parent: roster.Transform);
        kit.Seconds(0.1f);
        // Despite its name, the counter goes down: it stands at 1 with one living animal under the
        // roster and at 0 once that animal has died.
        Assert.Equal(1, roster.animalKilled);

        dog.EnemyHealthManager();
        Assert.True(dog.gotHit);
        Assert.Equal(100f - kit.Wolf!.attackDamage, dog.enemyHealth);
        // Health is set low so that the repeated strikes kill. If every strike after death were
        // counted too, the roster would drop below 0.
        dog.enemyHealth = 10f;
        for (int i = 0; i < 3; i++) dog.EnemyHealthManager();
        Assert.True(dog.death);
        Assert.Equal(0, roster.animalKilled);
        Assert.False(dog.enemyAnimal!.Enabled);
        Assert.True(dog.anim!.GetBool("Death"));

        // Paused or not, the body goes three real seconds later.
        Time.TimeScale = 0f;
        // 2.8 seconds leaves the body in place and 3.2 finds it gone, although scaled time stands
        // still. The strike in between checks that a dead body cannot lower the count again.
        kit.Seconds(2.8f);
        Assert.True(SceneObject.Exists(dog.SceneObject));
        dog.EnemyHealthManager();
        Assert.Equal(0, roster.animalKilled);
        kit.Seconds(0.4f);
        Assert.False(SceneObject.Exists(dog.SceneObject));
    }

    // ---- the prey ----

    [Fact]
    public void A_prey_bolts_for_its_run_point_half_a_second_after_the_wolf_comes_in_sight()
    {
        using var kit = Kit();
        var goat = Prey(kit, new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, 24f), vision: 9f);
        // The wolf is 8 away and the vision 9, so sighting is immediate. The checks at 0.3 and 0.7
        // seconds bracket the half second delay before the run.
        kit.Seconds(0.3f);
        Assert.True(goat.playerInVisionRadius);
        Assert.False(goat.anim!.GetBool("Run"));
        kit.Seconds(0.4f);
        Assert.True(goat.anim.GetBool("Run"));
        Assert.True(Vector3.Distance(goat.enemyAnimal!.Destination, new Vector3(0f, 0f, 24f)) < 1f);
        Assert.True(Follow(kit, goat, 6f, 10f), "it gets to its run point");
        // The wolf is still about 6 behind, inside the vision of 9, so this flag is cleared by
        // arriving and not by distance.
        Assert.False(goat.playerInVisionRadius);
        Assert.True(Vector3.Distance(goat.Transform.Position, new Vector3(0f, 0f, 24f)) < EnemyH.ArriveWithin);
    }

    [Fact]
    public void A_prey_goes_back_to_its_starting_point_when_the_wolf_drops_out_of_sight_before_it_arrives()
    {
        using var kit = Kit();
        var goat = Prey(kit, new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, 40f), vision: 9f);
        // Half a second goes on the delay, leaving about 0.7 seconds of running to pass Z 8.5. The
        // run point at 40 is far enough that it cannot arrive first.
        kit.Seconds(1.2f);
        Assert.True(goat.Transform.Position.Z > 8.5f, "it has set off");
        MoveWolf(kit, new Vector3(0f, 0f, -40f));
        kit.Seconds(0.3f);
        Assert.False(goat.playerInVisionRadius);
        kit.Seconds(0.4f);
        Assert.True(Vector3.Distance(goat.enemyAnimal!.Destination, new Vector3(0f, 0f, 8f)) < 1f);
        Assert.True(kit.Until(() => Vector3.Distance(goat.Transform.Position, new Vector3(0f, 0f, 8f)) < 1f, 10f), "it walks back");
        Assert.False(goat.finalPos);
    }

    [Fact]
    public void At_its_run_point_a_prey_turns_to_the_wolf_and_once_the_wolf_stood_in_front_of_it_tracks_it()
    {
        using var kit = Kit();
        var goat = Prey(kit, new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, 14f), vision: 9f);
        Assert.True(Follow(kit, goat, 6f, 10f));
        // Standing still a few metres off, behind it, it is sighted once the prey's turn brings it round.
        MoveWolf(kit, goat.Transform.Position with { Y = 0f } - new Vector3(0f, 0f, 6f));
        Assert.False(goat.firstTime);
        Assert.True(kit.Until(() => goat.firstTime, 30f), "the wolf came into its sight ahead");

        // From the run point at Z 14 this spot is about 12.2 away, beyond the vision of 9, so the
        // turn that follows cannot depend on the vision radius.
        MoveWolf(kit, new Vector3(12f, 0f, 16f));
        kit.Seconds(2f);
        Vector3 toWolf = kit.Wolf!.Transform.Position - goat.Transform.Position;
        Assert.InRange(FlatAngle(goat.Transform.Forward, toWolf), 0f, 5f);
        // Out of its vision now, and it stays put at the run point for good.
        Assert.True(Vector3.Distance(goat.Transform.Position, new Vector3(0f, 0f, 14f)) < EnemyH.ArriveWithin);
    }

    [Fact]
    public void A_struck_prey_flinches_then_dies_once_and_is_removed_three_and_a_quarter_seconds_later()
    {
        using var kit = Kit();
        var roster = new SceneObject("Roster").Add(new EnemyManager());
        // A vision of 3 with the wolf 30 away keeps the goat from bolting, so changes in its speed
        // come from the strikes alone.
        var goat = Prey(kit, new Vector3(0f, 0f, 30f), new Vector3(0f, 0f, 40f), vision: 3f, parent: roster.Transform);
        kit.Seconds(0.1f);
        goat.EnemyHealthManager();
        Assert.True(goat.gotHit);
        Assert.Equal(0f, goat.enemyAnimal!.Speed);
        kit.Seconds(0.6f);
        Assert.False(goat.gotHit);
        Assert.Equal(goat.enemySpeed, goat.enemyAnimal.Speed);

        goat.enemyHealth = 5f;
        for (int i = 0; i < 3; i++) goat.EnemyHealthManager();
        Assert.Equal(0, roster.animalKilled);
        Assert.Equal(0.5f, kit.Wolf!.audioSource!.Volume);
        // The body is still there at 3.1 seconds and gone at 3.4, which brackets the 3.25 second
        // removal.
        kit.Seconds(3.1f);
        Assert.True(SceneObject.Exists(goat.SceneObject));
        kit.Seconds(0.3f);
        Assert.False(SceneObject.Exists(goat.SceneObject));
    }

    // ---- the marker ----

    [Theory]
    [InlineData(40f, 1f, 0)]
    [InlineData(40f, -1f, 0)]
    [InlineData(50f, 1f, 1)]
    [InlineData(50f, -1f, 2)]
    [InlineData(130f, 1f, 3)]
    [InlineData(130f, -1f, 3)]
    public void The_marker_sits_over_the_animal_inside_45_degrees_and_else_at_its_edge_anchor(float degrees, float side, int anchor)
    {
        // Filled in by the action passed to Kit, which has run by the time the predator below is
        // built with it.
        ClassicMarkerKit? markers = null;
        using var kit = Kit(() =>
        {
            var canvas = new SceneObject("Canvas") { Layer = Layers.UI };
            canvas.Add(new Canvas());
            var play = new SceneObject("Play", canvas) { Layer = Layers.UI };
            play.Add(new RectTransform()).Stretch();
            markers = ClassicAnimals.MarkerKit(play);
        });
        var cam = Camera.Main!.Transform;
        cam.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Quaternion.Identity);
        float a = degrees * MathX.Deg2Rad;
        // Places the dog 25 from the camera at the camera's own height, so the angle is purely
        // horizontal. For 50 degrees on the right this gives about (19.2, 1, 16.1); at 130 degrees
        // Z turns negative and the dog is behind.
        Vector3 at = new Vector3(side * MathF.Sin(a), 0f, MathF.Cos(a)) * 25f + new Vector3(0f, 1f, 0f);
        var dog = ClassicAnimals.Predator(Animal.Dog, at, at + new Vector3(0f, 0f, 5f), kit.EnemyParent.Transform, Points(), markers, 1f, 2.5f);
        kit.Seconds(0.1f);
        // The view is set again before the last step, so the marker is worked out from exactly
        // this pose even if something moved the camera meanwhile.
        cam.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Quaternion.Identity);
        kit.Host.Step(ClassicKit.Frame);

        // Anchor 0 stands for a marker over the animal, 1 for the right edge, 2 for the left and 3
        // for the bottom. Behind the camera both sides share the bottom anchor.
        Assert.Equal(anchor == 0, dog.onScreen);
        var marker = dog.Marker!;
        Assert.True(marker.ActiveSelf, "far from the wolf the marker shows");
        Assert.Equal(anchor == 0 ? markers!.OnScreen : markers!.OffScreen, dog.pointerImage!.Sprite);
        Vector2 place = dog.pointerImageRect!.ScreenPosition;
        if (anchor == 0)
        {
            Vector3 over = ScreenPoint.WorldToScreen(Camera.Main, dog.pointerPos!.Position);
            Assert.True(Vector2.Distance(place, new Vector2(over.X, over.Y)) < 1f);
            Assert.Equal(side > 0f, over.X > Canvas.ScreenSize.X * 0.5f);
        }
        else
        {
            Assert.Equal(anchor, dog.offscreenPos);
            var expected = anchor == 1 ? markers.Right : anchor == 2 ? markers.Left : markers.Bottom;
            Assert.True(Vector2.Distance(place, expected.ScreenPosition) < 1f);
        }
        // The label measures from the wolf's PlayerBodyTransform, not from its root or the camera,
        // so the expected text must use the same point.
        Assert.Equal(ClassicAnimal.DistanceLabel(Vector3.Distance(dog.Transform.Position, SceneObject.Find("PlayerBodyTransform")!.Transform.Position)),
            marker.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// A whole distance stays as it is, so 10 gives 10m, while any fraction counts as a full metre:
    /// 12.2 gives 13m.
    /// </summary>
    [Theory]
    [InlineData(0f, "0m")]
    [InlineData(0.2f, "1m")]
    [InlineData(12.2f, "13m")]
    [InlineData(10f, "10m")]
    public void The_distance_label_rounds_up_to_whole_metres(float d, string label) => Assert.Equal(label, ClassicAnimal.DistanceLabel(d));

    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.01f, true)]
    public void Near_the_wolf_the_marker_gives_way_to_the_health_bar(float distance, bool marker)
    {
        ClassicMarkerKit? markers = null;
        using var kit = Kit(() =>
        {
            var canvas = new SceneObject("Canvas") { Layer = Layers.UI };
            canvas.Add(new Canvas());
            markers = ClassicAnimals.MarkerKit(canvas);
        });
        var body = SceneObject.Find("PlayerBodyTransform")!.Transform.Position;
        var goat = ClassicAnimals.Prey(Animal.Goat, new Vector3(0f, 0f, 40f), new Vector3(0f, 0f, 50f), Vector3.Zero, kit.EnemyParent.Transform,
            Points(), markers, 1f);
        kit.Seconds(0.1f);
        // Level with the wolf's body, so the distance is exactly the one asked.
        goat.enemyAnimal!.Enabled = false;
        // The agent is switched off first, since it could otherwise pull the goat back to its own
        // position. At exactly 10 the health bar still shows; at 10.01 the marker takes over.
        goat.Transform.Position = body + new Vector3(0f, 0f, distance);
        kit.Host.Step(ClassicKit.Frame);
        Assert.Equal(marker, goat.Marker!.ActiveSelf);
        Assert.Equal(!marker, goat.healthSlider!.ActiveSelf);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(6f, false)]
    public void On_the_minimap_a_far_predator_is_an_arrow_on_the_ring_and_a_near_one_its_icon(float distance, bool arrow)
    {
        using var kit = Kit();
        // Must come before the predator is built, because the layer it returns is passed to the
        // predator for its minimap signs.
        int ring = ClassicAnimals.MiniMapRing(kit.Wolf!.Transform);
        var dog = ClassicAnimals.Predator(Animal.Dog, new Vector3(distance, 0f, 0f), Vector3.Zero, kit.EnemyParent.Transform, Points(), null,
            1f, 2.5f, miniMapLayer: ring);
        kit.Seconds(0.1f);
        // With the agent off the dog stays at its set distance. The wait that follows lets the
        // signs update before they are read.
        dog.enemyAnimal!.Enabled = false;
        kit.Seconds(0.1f);
        Assert.Equal(arrow, dog.pointTowardsEnemy!.ActiveSelf);
        Assert.Equal(!arrow, dog.enemyPointer!.ActiveSelf);
        if (!arrow) return;
        var at = dog.pointTowardsEnemy.Transform;
        var wolf = kit.Wolf!.Transform.Position;
        // Only X and Z are compared, as the arrow's height does not matter on the map. The near
        // row has already returned, its arrow being hidden.
        Assert.InRange(Vector2.Distance(new Vector2(at.Position.X, at.Position.Z), new Vector2(wolf.X, wolf.Z)), ClassicAnimals.RingRadius - 0.3f,
            ClassicAnimals.RingRadius + 0.3f);
        // Lying flat, its point (the arrow's up) towards the predator.
        Assert.InRange(FlatAngle(at.Up, dog.Transform.Position - wolf), 0f, 3f);
    }

    /// <summary>
    /// With forward along Z and up along Y, positive X is the right side and gives 1, negative X
    /// gives -1. Straight ahead and straight behind both give 0, so the result alone cannot tell
    /// them apart.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(-1f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f)]
    public void AngleDir_tells_the_side(float x, float y, float z, float side) =>
        Assert.Equal(side, ClassicAnimal.AngleDir(Vector3.UnitZ, new Vector3(x, y, z), Vector3.UnitY));
}
