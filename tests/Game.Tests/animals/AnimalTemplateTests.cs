/*
 * Checks the animal templates against their catalogue tuning, their looks and the level manager's
 * expectations. Tests that need a live animal create a GameHost first, build through
 * AnimalTemplates.Build, step one frame and then read components, log lines or the report. Tests
 * of proportion skip the scene object and work on AnimalLooks or AnimalModel figures, with
 * WolfBack as the common yardstick for height. Kinds feeds the theories that must hold for every
 * value of the Animal enum, so a new kind is covered by them as soon as it is added.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Animals;
using Lupine.Game.Content;
using Lupine.Game.Play;
using Lupine.Game.Player;
using Lupine.Game.Tools;

namespace Lupine.Game.Tests;

public class AnimalTemplateTests
{
    public static TheoryData<Animal> Kinds()
    {
        var data = new TheoryData<Animal>();
        foreach (var k in Enum.GetValues<Animal>()) data.Add(k);
        return data;
    }

    [Fact]
    public void The_seventeen_templates_follow_the_kinds_in_order_and_pass_the_level_manager_s_check()
    {
        _ = new GameHost();
        var templates = AnimalTemplates.All;
        Assert.Equal(17, templates.Count);
        // Enum values start at 1 and list positions at 0, so templates[0] must carry the name of
        // (Animal)1; a kind added to one side alone, or out of order, breaks the match.
        for (int i = 0; i < templates.Count; i++) Assert.Equal(((Animal)(i + 1)).ToString(), templates[i]!.Name);

        var level = new SceneObject("LevelManager").Add(new LevelManager { animalsTemplates = templates, GameData = GameData.CreateDefault() });
        level.CheckAnimals();
        // CheckAnimals gives its verdict through the log, so the test searches the log for its two
        // complaints.
        Assert.DoesNotContain(Log.Lines, l => l.Contains("Mismatch") || l.Contains("There is no template"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_a_complete_animal_of_its_role(Animal kind)
    {
        var host = new GameHost();
        var tuning = AnimalCatalogue.Get(kind);
        var obj = AnimalTemplates.Build(kind, new Vector3(3f, 0f, 4f), MathX.Euler(0f, 45f, 0f));
        host.Step(1f / 60f);
        var animal = obj.GetComponent<Enemy>()!;

        Assert.Equal(kind.ToString(), obj.Name);
        Assert.Equal(GameLayers.Enemy, obj.Layer);
        Assert.Equal(tuning.Predator, animal is EnemyCarnivore);
        Assert.Equal(tuning.Health, animal.health);
        Assert.Equal(tuning.Health, animal.healthSlider!.MaxValue);
        Assert.Equal(tuning.Health, animal.healthSlider.Value);
        Assert.NotNull(animal.healthSlider.Transform.Parent!.SceneObject.GetComponent<WorldSpaceHolder>());
        Assert.Equal(tuning.Ragdoll, animal.useRagdollDie);
        // An equality of two booleans, so a ragdoll on a kind tuned to have none fails just as a
        // missing one does.
        Assert.Equal(tuning.Ragdoll, animal.ragdoll != null);
        Assert.Equal(Enemy.State.Walk, animal.CurrentState);
        Assert.Same(obj.GetComponent<NavAgent>(), animal.agent);
        Assert.Empty(Log.Errors);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("does not exist") || l.Contains("has no receiver"));

        // Two draws: the one skin, and the shadow under it.
        var renderers = obj.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(2, renderers.Count);
        Assert.Single(renderers, r => r.SceneObject.GetComponent<AnimalSkin>() != null);
        // The wolf's bite finds it by one collider, on its own object.
        var hits = Physics.OverlapSphere(obj.Transform.Position, 10f, Layers.MaskOf(GameLayers.Enemy));
        Assert.Single(hits);
        Assert.Same(obj, hits[0].SceneObject);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_predator_stops_within_biting_range_and_sees_past_the_wolf_s_reach(Animal kind)
    {
        var tuning = AnimalCatalogue.Get(kind);
        // The data holds prey too; for them the test passes without checking anything.
        if (!tuning.Predator) return;
        Assert.True(tuning.AttackRange >= tuning.StoppingDistance + 0.3f, "it must come close enough to bite");
        // The least distance between centres that keeps the bodies apart: the predator's front
        // reach, the wolf's radius and a gap. Stopping any nearer would let the lunging muzzle run
        // into the wolf or use up the gap.
        float standOff = AnimalBuilder.FrontReach(kind) + AnimalCatalogue.WolfBodyRadius + AnimalCatalogue.StandOffGap;
        Assert.True(tuning.StoppingDistance >= standOff, $"it stops at {tuning.StoppingDistance} m, inside its body's reach to the wolf ({standOff:F2} m)");
        Assert.True(tuning.VisionRadius > 10f, "the wolf bites everything within 10 m: no predator may be struck unawares");
        // A bite is taken at its worst as damage squared times 0.3, so the limit of 80 allows a
        // Damage of 16 (76.8) and rejects 17 (86.7).
        Assert.InRange(tuning.Damage * tuning.Damage * 0.3f, 0f, 80f);   // the worst single bite leaves a full wolf standing twice over
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_front_reach_covers_the_whole_standing_skin_muzzle_and_horns_included(Animal kind)
    {
        _ = new GameHost();
        var obj = AnimalTemplates.Build(kind, Vector3.Zero, Quaternion.Identity);
        var skin = obj.GetComponentsInChildren<AnimalSkin>().Single();
        float foremost = skin.Mesh.Vertices.Max(v => v.Z);
        float length = AnimalModel.Build(AnimalLooks.For(kind)).Look.Length;
        // FrontReach also counts the lunge of a bite, which grows with body length. Taking it off
        // leaves the standing reach to set against the foremost vertex, with a millimetre allowed
        // for rounding.
        float reach = AnimalBuilder.FrontReach(kind) - AnimalBuilder.BiteLunge * length;
        Assert.True(reach >= foremost - 1e-3f, $"the skin reaches {foremost:F3} m forward, the reach counts only {reach:F3} m");
    }

    [Theory]
    [InlineData(Animal.Lion, true)]
    [InlineData(Animal.Gazelle, false)]
    [InlineData(Animal.Chicken, false)]
    public void The_clips_raise_the_operations_the_behaviour_leans_on(Animal kind, bool predator)
    {
        var host = new GameHost();
        var obj = AnimalTemplates.Build(kind, Vector3.Zero, Quaternion.Identity);
        host.Step(1f / 60f);
        var graph = obj.GetComponent<AnimationController>()!.Graph!;

        // Flattened to pairs of clip and function name, because an event counts only on the right
        // clip: PlayStepDownSound has to be on Walk, for instance.
        var events = graph.Clips.SelectMany(c => c.Events.Select(e => (c.Name, e.FunctionName))).ToList();
        Assert.Contains(("GetHit", "PlayGetHitSound"), events);
        Assert.Contains(("Dead", "PlayDeathSound"), events);
        Assert.Contains(("Dead", "PlayDeathEffect"), events);
        Assert.Contains(("Walk", "PlayStepDownSound"), events);
        Assert.Contains(("Run", "PlayRunSound"), events);
        // The flag is the expected value, so these lines demand the attack events of the lion and
        // forbid them on the gazelle and chicken. RunAfterHit goes the other way round.
        Assert.Equal(predator, events.Contains(("Attack", "StopAttack")));
        Assert.Equal(predator, events.Contains(("Attack", "PlayAttackSound")));
        Assert.Equal(!predator, events.Contains(("GetHit", "RunAfterHit")));
        foreach (var name in new[] { "Speed", "Dead", "GetHit", "Attack" }) Assert.NotNull(graph.FindParameter(AnimationController.Hash(name)));
    }

    [Fact]
    public void Kinds_differ_in_size_so_a_player_tells_a_chicken_from_a_hippo_at_a_glance()
    {
        // The product of the three look dimensions is a box volume, good for ratios between kinds
        // but not a true body volume.
        float Size(Animal k)
        {
            var l = AnimalLooks.For(k);
            return l.Length * l.Height * l.Width;
        }
        Assert.True(Size(Animal.Hippo) > 10f * Size(Animal.Sheep));
        Assert.True(Size(Animal.Sheep) > 5f * Size(Animal.Chicken));
        Assert.True(Size(Animal.Rhino) > Size(Animal.Lion));
    }

    /// <summary>The top of the wolf's back at mid-body, from its posed mesh.</summary>
    private static float WolfBack()
    {
        var host = new GameHost();
        var wolf = WolfTemplate.Build(Vector3.Zero, 0f);
        host.Step(1f / 60f);
        var mesh = wolf.GetComponentInChildren<WolfModel>()!.Mesh;
        // Limited to vertices within 0.2 m of the origin along Z, so a head or tail held higher
        // beyond that slice does not set the result.
        return mesh.Vertices.Where(v => MathF.Abs(v.Z) < 0.2f).Max(v => v.Y);
    }

    /// <summary>How high a kind stands: the top of its back, or a bird's crown.</summary>
    private static float Stands(Animal kind)
    {
        var p = AnimalModel.Build(AnimalLooks.For(kind));
        // BodyY is taken as the middle of the trunk, so half the height is added: 1 m and a height
        // of 0.6 m give 1.3 m. Top is used for birds alone.
        return p.Look.Plan == BodyPlan.Bird ? p.Top : p.BodyY + p.Look.Height * 0.5f;
    }

    /// <summary>
    /// The bounds are multiples of the wolf's back height, not metres. Were the wolf's back at 0.8
    /// m, a zebra would have to stand between 1.2 and 1.52 m.
    /// </summary>
    [Theory]
    [InlineData(Animal.Zebra, 1.5f, 1.9f)]
    [InlineData(Animal.Cow, 1.5f, 1.9f)]
    [InlineData(Animal.Bull, 1.6f, 2.1f)]
    [InlineData(Animal.Hippo, 1.5f, 2.1f)]
    [InlineData(Animal.Rhino, 1.6f, 2.3f)]
    [InlineData(Animal.Lion, 1.2f, 1.6f)]
    [InlineData(Animal.Stag, 1.3f, 1.8f)]
    [InlineData(Animal.Bear, 1.2f, 1.7f)]
    [InlineData(Animal.Sheep, 0.8f, 1.1f)]
    [InlineData(Animal.Dog, 0.65f, 0.9f)]
    [InlineData(Animal.Fox, 0.45f, 0.65f)]
    [InlineData(Animal.Chicken, 0.3f, 0.55f)]
    [InlineData(Animal.Duck, 0.25f, 0.5f)]
    public void Each_kind_stands_as_high_against_the_wolf_as_it_would_in_life(Animal kind, float least, float most)
    {
        float ratio = Stands(kind) / WolfBack();
        Assert.InRange(ratio, least, most);
    }

    [Theory]
    [InlineData(Animal.Hippo)]
    [InlineData(Animal.Rhino)]
    public void The_hippo_and_the_rhino_are_massive_beside_the_cattle(Animal kind)
    {
        float Bulk(Animal k)
        {
            var l = AnimalModel.Build(AnimalLooks.For(k)).Look;
            return l.Length * l.Height * l.Width;
        }
        Assert.True(Bulk(kind) > 2f * Bulk(Animal.Cow), $"{kind} is only {Bulk(kind) / Bulk(Animal.Cow):F1} cows");
    }

    [Fact]
    public void The_report_lists_every_animal_with_its_kind_role_state_health_and_place()
    {
        var host = new GameHost();
        var lion = AnimalTemplates.Build(Animal.Lion, new Vector3(1f, 0f, 2f), Quaternion.Identity).GetComponent<Enemy>()!;
        AnimalTemplates.Build(Animal.Duck, new Vector3(-4f, 0f, 0f), Quaternion.Identity);
        host.Step(1f / 60f);
        new SceneObject("Striker").Add(new StrikeRunner()).Strike(lion, 500f);

        // No frame is stepped after the strike, so the lion's death must already show when Strike
        // returns, with health at exactly 0 and not below.
        var report = Assert.IsType<JsonArray>(AnimalReport.Animals());
        Assert.Equal(2, report.Count);
        var first = report.Single(e => (string)e!["kind"]! == "Lion")!;
        Assert.Equal("predator", (string)first["role"]!);
        Assert.Equal("Dead", (string)first["state"]!);
        Assert.True((bool)first["isDead"]!);
        Assert.Equal(0f, (float)first["health"]!);
        Assert.Equal(1f, (float)first["position"]![0]!);
        var duck = report.Single(e => (string)e!["kind"]! == "Duck")!;
        Assert.Equal("prey", (string)duck["role"]!);
        Assert.Equal("Walk", (string)duck["state"]!);
        Assert.Equal(40f, (float)duck["health"]!);
    }
}
