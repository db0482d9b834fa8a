using System.Text.Json;
using Lupine.Engine;
using Lupine.Engine.Services;

namespace Lupine.Game.Frontend;

/// <summary>
/// The four addresses the menu's link buttons open: the privacy policy, the maker's page of games,
/// the game's own store page and a sister game's page. They are configuration, kept in
/// content/data/links.json, and only http and https addresses are ever opened.
/// </summary>
public sealed record MenuLinks(string PrivacyPolicy, string MoreGames, string RateUs, string SisterGame)
{
    public static readonly MenuLinks None = new("", "", "", "");

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "data", "links.json");

    /// <summary>Reads the addresses; a missing or unreadable file leaves every link empty (its button then does nothing).</summary>
    public static MenuLinks Load(string? path = null)
    {
        path ??= DefaultPath;
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The menu's links could not be read from {path} ({ex.Message}); the link buttons open nothing.");
            return None;
        }
    }

    public static MenuLinks Parse(string text)
    {
        var read = JsonSerializer.Deserialize<MenuLinks>(text, Json) ?? throw new JsonException("The links file holds null.");
        return new MenuLinks(read.PrivacyPolicy ?? "", read.MoreGames ?? "", read.RateUs ?? "", read.SisterGame ?? "");
    }

    /// <summary>
    /// Opens <paramref name="address"/> in the desktop's browser when it is an absolute http or https
    /// address; anything else (a file, a command, an empty entry) is refused and logged.
    /// </summary>
    public static bool Open(string what, string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !SystemLinkOpener.IsWebAddress(address))
        {
            Log.Warning($"The {what} link \"{address}\" is not an http or https address; it was not opened.");
            return false;
        }
        return Platform.Links.Open(address);
    }
}
