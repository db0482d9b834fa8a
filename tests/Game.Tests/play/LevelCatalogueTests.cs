/*
 * Pins the level data of both modes: the shipped catalogues, read through LevelCatalogue.Load,
 * must be complete and grow harder, while short JSON texts given to LevelCatalogue.Parse settle
 * which shapes are accepted and which throw. The two sides meet in a test that reads each shipped
 * file with Parse and with JsonSerializer and compares the results field by field. A second class
 * drives the editing methods on Level, which take their input from Platform.Clipboard and report
 * to Log. Tests that touch either one hold a ScenarioKit until they end.
 */
using System.Numerics;
using System.Text.Json;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

public class LevelCatalogueTests
{
    // The kinds that bite back, as the level texts warn.
    private static readonly HashSet<Animal> Predators = [Animal.Bear, Animal.Bull, Animal.Dog, Animal.Hippo, Animal.Hyena, Animal.Lion, Animal.Rhino];

    /// <summary>
    /// Counts entries, not kinds, so a level with two bears and a sheep gives 2.
    /// </summary>
    private static int PredatorCount(Level level) => level.Animals.Count(a => Predators.Contains(a.animal));

    [Theory]
    [InlineData("Mode1", 15)]
    [InlineData("Mode2", 5)]
    public void Each_mode_has_its_levels_with_fair_times_and_animals_to_hunt(string mode, int count)
    {
        var levels = LevelCatalogue.Load(mode);
        Assert.Equal(count, levels.Count);
        Assert.All(levels, l =>
        {
            // Both ends are allowed: a level of exactly 120 or 420 seconds passes.
            Assert.InRange(l.levelTime, 120f, 420f);
            Assert.NotEmpty(l.Animals);
            // This text is what a level gets when its JSON leaves InstructionText out, so the
            // check catches a forgotten objective.
            Assert.NotEqual("Write Instructions Here", l.InstructionText);
            Assert.All(l.Animals, a => Assert.True(Enum.IsDefined(a.animal)));
        });
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public void The_hunt_grows_from_a_harmless_first_level_to_the_biggest_and_fiercest_last(string mode)
    {
        var levels = LevelCatalogue.Load(mode);
        var first = levels[0];
        var last = levels[^1];

        Assert.Equal(0, PredatorCount(first));
        // Comparing with the maximum allows ties: an earlier level may have as many animals as the
        // last, but not more.
        Assert.Equal(levels.Max(l => l.Animals.Count), last.Animals.Count);
        Assert.Equal(levels.Max(PredatorCount), PredatorCount(last));
        Assert.True(last.levelTime >= levels.Max(l => l.levelTime));

        // Integer division puts the middle level in the later half: 15 levels split into 7 and 8,
        // 5 into 2 and 3. The halves differ in size, so averages are compared, not sums.
        int half = levels.Count / 2;
        Assert.True(levels.Take(half).Average(l => l.Animals.Count) < levels.Skip(half).Average(l => l.Animals.Count));
        Assert.True(levels.Take(half).Average(PredatorCount) < levels.Skip(half).Average(PredatorCount));
        // Equal neighbours pass; only a drop fails. The message counts from one, so i = 1 reports
        // level 2 against level 1.
        for (int i = 1; i < levels.Count; i++) Assert.True(levels[i].levelTime >= levels[i - 1].levelTime, $"level {i + 1} is shorter than level {i}");
    }

    [Fact]
    public void Every_kind_of_animal_appears_in_the_campaign()
    {
        // The modes are pooled, so a kind needs to appear in only one of them. A new member of
        // Animal makes this fail until some level uses it.
        var kinds = LevelCatalogue.Load("Mode1").Concat(LevelCatalogue.Load("Mode2")).SelectMany(l => l.Animals).Select(a => a.animal).ToHashSet();
        Assert.Equal(Enum.GetValues<Animal>().ToHashSet(), kinds);
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public void Each_objective_names_every_kind_the_level_lists_and_warns_of_its_predators(string mode)
    {
        foreach (var level in LevelCatalogue.Load(mode))
        {
            // Both sides are lowercased and matched as substrings, so "foxes" satisfies Fox, but a
            // plural that changes the stem would not.
            string text = level.InstructionText.ToLowerInvariant();
            foreach (var kind in level.Animals.Select(a => a.animal).Distinct())
                Assert.Contains(kind.ToString().ToLowerInvariant(), text);
            if (PredatorCount(level) > 0) Assert.Contains("bite", text);
        }
    }

    [Fact]
    public void Parse_takes_comments_trailing_commas_kinds_in_any_case_or_by_number_and_passes_over_unknown_members()
    {
        // The number 7 stands for Fox, the same number ShowAnimals prints. The nested "note"
        // object has to be skipped whole, or its inner array would upset the reading of "levels".
        var levels = LevelCatalogue.Parse("""
            // the test campaign
            { "mode": "Mode1", "note": { "any": [1, 2] }, "levels": [
              { "levelTime": 90, "Animals": [ { "animal": "bear", "extra": 1 }, { "animal": 7, }, ], },
            ], }
            """);
        var level = Assert.Single(levels);
        Assert.Equal(90f, level.levelTime);
        Assert.Equal([Animal.Bear, Animal.Fox], level.Animals.Select(a => a.animal));
        // Neither entry gives a position, so both must fall back to zero.
        Assert.All(level.Animals, a => Assert.Equal(Vector3.Zero, a.position));
    }

    // The catalogue's former reader, the serializer over these forms, kept to hold the reader to it.
    private sealed class FileForm
    {
        /// <summary>
        /// Property names in these forms copy the JSON spelling because the serializer matches case
        /// by default. The initial values matter too: a member absent from the file keeps them, and
        /// Parse must arrive at the same defaults.
        /// </summary>
        public List<LevelForm> levels { get; set; } = new();
    }

    private sealed class LevelForm
    {
        public string InstructionText { get; set; } = "Write Instructions Here";
        public List<AnimalForm> Animals { get; set; } = new();
        public float levelTime { get; set; }
    }

    private sealed class AnimalForm
    {
        /// <summary>
        /// Lets the serializer take a kind by name as well as by number, as Parse does.
        /// </summary>
        [System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<Animal>))]
        public Animal animal { get; set; }
        /// <summary>
        /// An array, since the files write vectors as [x, y, z]; the comparison turns it into a
        /// Vector3, which needs at least three numbers.
        /// </summary>
        public float[] position { get; set; } = [0, 0, 0];
        public float[] rotation { get; set; } = [0, 0, 0];
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public void The_shipped_catalogues_read_as_the_serializer_reads_them(string mode)
    {
        string text = File.ReadAllText(Path.Combine(LevelCatalogue.DataFolder, Campaign.Find(mode)!.LevelsFile));
        // Without these two options the serializer throws on comments and trailing commas, both of
        // which Parse accepts.
        var form = JsonSerializer.Deserialize<FileForm>(text, new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var levels = LevelCatalogue.Parse(text);
        // Equal counts come first so that the loop can index both lists by i.
        Assert.Equal(form.levels.Count, levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.Equal(form.levels[i].InstructionText, levels[i].InstructionText);
            Assert.Equal(form.levels[i].levelTime, levels[i].levelTime);
            // The tuples compare by value and without tolerance, so both readers must produce
            // identical floats.
            Assert.Equal(form.levels[i].Animals.Select(a => (a.animal, new Vector3(a.position), new Vector3(a.rotation))),
                levels[i].Animals.Select(a => (a.animal, a.position, a.rotation)));
        }
    }

    [Fact]
    public void Parse_reads_kinds_by_name_and_three_number_vectors()
    {
        var levels = LevelCatalogue.Parse("""
            { "mode": "Mode1", "levels": [
              { "InstructionText": "Hunt the fox", "levelTime": 150,
                "Animals": [ { "animal": "Fox", "position": [1, 2, 3], "rotation": [0, 45, 0] } ] },
              { "levelTime": 200 } ] }
            """);
        // The second level gives only a time; its text and animal list must come from the
        // defaults.
        Assert.Equal(2, levels.Count);
        var fox = Assert.Single(levels[0].Animals);
        Assert.Equal(Animal.Fox, fox.animal);
        Assert.Equal(new Vector3(1, 2, 3), fox.position);
        Assert.Equal(new Vector3(0, 45, 0), fox.rotation);
        Assert.Equal("Write Instructions Here", levels[1].InstructionText);
        Assert.Empty(levels[1].Animals);
    }

    /// <summary>
    /// The rows cover unknown kinds, short or non-numeric vectors, wrong JSON types and roots that
    /// are not objects. Kinds start at 1, so 0 is refused, and a number is accepted only bare: 7 is
    /// read as a kind, but "3" in quotes is not.
    /// </summary>
    [Theory]
    [InlineData("""{ "levels": [ { "Animals": [ { "animal": "Wolf" } ] } ] }""")]
    [InlineData("""{ "levels": [ { "Animals": [ { "animal": "Fox", "position": [1, 2] } ] } ] }""")]
    [InlineData("""{ "levels": [ { "Animals": [ { "animal": 0 } ] } ] }""")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("""{ "levels": { } }""")]
    [InlineData("""{ "levels": [ 3 ] }""")]
    [InlineData("""{ "levels": [ { "levelTime": "long" } ] }""")]
    [InlineData("""{ "levels": [ { "InstructionText": 12 } ] }""")]
    [InlineData("""{ "levels": [ { "Animals": [ { "animal": "Fox", "rotation": [0, "half", 0] } ] } ] }""")]
    [InlineData("""{ "levels": [ { "Animals": [ { "animal": "3" } ] } ] }""")]
    [InlineData("""{ "levels": [ { "Animals": [ { "animal": true } ] } ] }""")]
    [InlineData("""{ "levels": [ { "Animals": "Fox" } ] }""")]
    public void Parse_refuses_a_catalogue_it_cannot_place(string json)
    {
        // ThrowsAny also accepts derived types, which is needed because the JSON reader reports
        // malformed text with a subclass of JsonException.
        Assert.ThrowsAny<JsonException>(() => LevelCatalogue.Parse(json));
    }
}

public class LevelToolTests
{
    /// <summary>
    /// Position and rotation differ and are not zero, so a paste that hits the wrong one or clears
    /// the other shows up. The braces after Animals add to the list the level already has.
    /// </summary>
    private static Level OneSheep() => new()
    {
        Animals = { new AnimalT { animal = Animal.Sheep, position = new Vector3(4, 5, 6), rotation = new Vector3(0, 90, 0) } },
    };

    [Fact]
    public void A_new_level_has_the_placeholder_text_no_animals_and_no_time()
    {
        var level = new Level();
        Assert.Equal("Write Instructions Here", level.InstructionText);
        Assert.Empty(level.Animals);
        Assert.Equal(0f, level.levelTime);
    }

    [Fact]
    public void ShowAnimals_lists_the_first_ten_kinds_with_their_numbers()
    {
        using var host = new ScenarioKit();
        new Level().ShowAnimals();
        // The level is empty, so the lines come from the enum and not from its animals. The whole
        // log is compared, so any additional line fails the test.
        Assert.Equal(["Bear 1", "Bull 2", "Chicken 3", "Cow 4", "Dog 5", "Duck 6", "Fox 7", "Gazelle 8", "Goat 9", "Hippo 10"], Log.Lines);
    }

    [Theory]
    [InlineData("(1.5, 2, -3)")]
    [InlineData("Vector3(1.5, 2, -3)")]
    [InlineData("(1.5,2,-3)")]
    public void PastePosition_takes_a_vector_from_the_clipboard_and_keeps_kind_and_rotation(string clipboard)
    {
        using var host = new ScenarioKit();
        Platform.Clipboard.Text = clipboard;
        var level = OneSheep();

        level.PastePosition();

        // The paste overwrites the existing entry; it must not append a second one.
        var entry = Assert.Single(level.Animals);
        Assert.Equal(new Vector3(1.5f, 2f, -3f), entry.position);
        Assert.Equal(Animal.Sheep, entry.animal);
        Assert.Equal(new Vector3(0, 90, 0), entry.rotation);
    }

    [Fact]
    public void PasteRotation_takes_a_vector_from_the_clipboard_and_keeps_kind_and_position()
    {
        using var host = new ScenarioKit();
        Platform.Clipboard.Text = "(10, 20, 30)";
        var level = OneSheep();

        level.PasteRotation();

        Assert.Equal(new Vector3(10, 20, 30), level.Animals[0].rotation);
        Assert.Equal(new Vector3(4, 5, 6), level.Animals[0].position);
    }

    /// <summary>
    /// Each row breaks one part of the form: no text, no parentheses, too few numbers, no numbers,
    /// or one bad number between good ones. The last makes sure nothing is written before all three
    /// parts have parsed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1, 2, 3")]
    [InlineData("(1, 2)")]
    [InlineData("(a, b, c)")]
    [InlineData("(1, two, 3)")]
    public void A_paste_with_a_malformed_clipboard_changes_nothing(string clipboard)
    {
        using var host = new ScenarioKit();
        Platform.Clipboard.Text = clipboard;
        var level = OneSheep();

        level.PastePosition();
        level.PasteRotation();

        Assert.Equal(new Vector3(4, 5, 6), level.Animals[0].position);
        Assert.Equal(new Vector3(0, 90, 0), level.Animals[0].rotation);
    }

    [Fact]
    public void A_paste_into_a_level_without_animals_changes_nothing()
    {
        using var host = new ScenarioKit();
        // The clipboard is well formed here, so the empty list alone must stop the paste, without
        // an exception or a new entry.
        Platform.Clipboard.Text = "(1, 2, 3)";
        var level = new Level();
        level.PastePosition();
        level.PasteRotation();
        Assert.Empty(level.Animals);
    }
}
