using Lupine.Engine.Services;

namespace Lupine.Game.Classic;

/// <summary>
/// The classic hunt's integer preference keys. The classic scenes keep their state here and not
/// in the saved game record; a key never written reads as 0.
/// </summary>
public static class ClassicKeys
{
    /// <summary>The classic points balance.</summary>
    public const string CurrentPowerPoints = "currentPowerPoints";

    /// <summary>The chosen classic wolf, from 0.</summary>
    public const string SelectedCharacter = "selectedCharacter";

    /// <summary>The classic level opened by the last completed one: its build index + 1.</summary>
    public const string CurrentUnlockedLevel = "currentUnlockedLevel";

    /// <summary>1 once the second classic wolf is owned.</summary>
    public const string WolfBUnlocked = "wolfBUnlocked";

    /// <summary>1 once the third classic wolf is owned.</summary>
    public const string WolfCUnlocked = "wolfCUnlocked";

    /// <summary>Set to 1 whenever a classic level starts.</summary>
    public const string Mode = "Mode";

    public static int Get(string key) => PreferenceStore.Current.GetInt(key, 0);

    public static void Set(string key, int value) => PreferenceStore.Current.SetInt(key, value);
}
