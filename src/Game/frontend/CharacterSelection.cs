/*
 * Keeps one index into the wolves, selectedCharacter, and makes the shown wolf, the price tag and
 * the unlock buttons follow it. The arrows hide the old wolf, step the index round the array, show
 * the new one and let CheckLockedStatus set the tags from the stored ownership flags. Unlock
 * spends points through Pay, which writes both the stored balance and the live PowerPointsManager
 * if there is one. SelectCharacter stores the index and swaps the canvases.
 */
using System.Globalization;
using Lupine.Engine;
using Lupine.Game.Classic;

namespace Lupine.Game.Frontend;

/// <summary>
/// The classic hunt's wolf chooser: arrows over the wolves, an unlock for B and C with the
/// classic points (more than 1000 in hand, 1000 paid), and a select button that keeps the choice
/// under "selectedCharacter" and opens the classic level picker. No events, no ads; too few
/// points simply do nothing.
/// </summary>
public sealed class CharacterSelection : Behaviour
{
    public const int Price = 1000;

    private PowerPointsManager? powerPointsManager;
    public SceneObject?[] characters = [];
    public int selectedCharacter;
    public SceneObject? characterSelectCanvas;
    public SceneObject? levelSelectCanvas;
    public SceneObject? priceTag;
    public SceneObject? unlockB;
    public SceneObject? unlockC;

    protected override void Awake() => powerPointsManager = SceneObject.FindObjectOfType<PowerPointsManager>(includeInactive: true);

    protected override void Start()
    {
        Show(At(selectedCharacter), true);
        Show(priceTag, false);
        Show(unlockB, false);
        Show(unlockC, false);
        selectedCharacter = 0;
        Show(At(0), true);
    }

    public void next()
    {
        if (characters.Length == 0) return;
        Show(At(selectedCharacter), false);
        // The remainder wraps the last wolf to the first: with three wolves, 2 becomes 3 % 3 = 0.
        selectedCharacter = (selectedCharacter + 1) % characters.Length;
        Show(At(selectedCharacter), true);
        CheckLockedStatus();
    }

    public void Prev()
    {
        if (characters.Length == 0) return;
        Show(At(selectedCharacter), false);
        selectedCharacter--;
        // Stepping back from 0 gives -1; adding the length lands on the last wolf, 2 of three.
        if (selectedCharacter < 0)
        {
            selectedCharacter += characters.Length;
            CheckLockedStatus();
        }
        Show(At(selectedCharacter), true);
        CheckLockedStatus();
    }

    /// <summary>
    /// At most one of these cases applies, since each pairs an index with a flag value. An index
    /// above 2, or a flag for B or C other than 0 or 1, leaves the tags as they were.
    /// </summary>
    private void CheckLockedStatus()
    {
        int b = ClassicKeys.Get(ClassicKeys.WolfBUnlocked), c = ClassicKeys.Get(ClassicKeys.WolfCUnlocked);
        if (selectedCharacter == 0) Tags(false, false, false);
        if (selectedCharacter == 1 && b == 0) Tags(true, true, false);
        if (selectedCharacter == 2 && c == 0) Tags(true, false, true);
        if (selectedCharacter == 1 && b == 1) Tags(false, false, false);
        if (selectedCharacter == 2 && c == 1) Tags(false, false, false);
    }

    public void SelectCharacter()
    {
        Show(characterSelectCanvas, false);
        ClassicKeys.Set(ClassicKeys.SelectedCharacter, selectedCharacter);
        Show(levelSelectCanvas, true);
    }

    public void Unlock()
    {
        // The ownership test keeps a second press from charging again for a wolf already bought.
        if (selectedCharacter == 1 && ClassicKeys.Get(ClassicKeys.WolfBUnlocked) == 0 && Affordable())
        {
            Pay(ClassicKeys.WolfBUnlocked);
            Show(priceTag, false);
            Show(unlockB, false);
        }
        else if (selectedCharacter == 2 && ClassicKeys.Get(ClassicKeys.WolfCUnlocked) == 0 && Affordable())
        {
            Pay(ClassicKeys.WolfCUnlocked);
            Show(priceTag, false);
            Show(unlockC, false);
        }
    }

    /// <summary>
    /// Strictly more than the price: 1000 points are refused, 1001 pass and leave 1.
    /// </summary>
    private static bool Affordable() => ClassicKeys.Get(ClassicKeys.CurrentPowerPoints) > Price;

    private void Pay(string ownedKey)
    {
        ClassicKeys.Set(ownedKey, 1);
        var points = powerPointsManager;
        bool live = points != null && Exists(points);
        // A living manager's balance takes precedence over the stored one; the result goes to both
        // so they agree afterwards. For example, 1500 becomes 500.
        int balance = (live ? points!.currentPowerPoints : ClassicKeys.Get(ClassicKeys.CurrentPowerPoints)) - Price;
        if (live) points!.currentPowerPoints = balance;
        ClassicKeys.Set(ClassicKeys.CurrentPowerPoints, balance);
        if (live && points!.availablePowerPoints is { } label)
            label.Value = "PP: " + ClassicKeys.Get(ClassicKeys.CurrentPowerPoints).ToString(CultureInfo.InvariantCulture);
    }

    private void Tags(bool price, bool b, bool c)
    {
        Show(priceTag, price);
        Show(unlockB, b);
        Show(unlockC, c);
    }

    /// <summary>
    /// Out of range gives null, which Show ignores, so an empty wolf array does not throw here.
    /// </summary>
    private SceneObject? At(int index) => index >= 0 && index < characters.Length ? characters[index] : null;

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null && SceneObject.Exists(obj)) obj.SetActive(shown);
    }
}
