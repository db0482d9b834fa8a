using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Frontend;

/// <summary>
/// The wolf carousel of the menu: one preview wolf that the arrows dress in each wolf's coat, playing
/// that wolf's special attack, the lock or next button, and the purchase of wolves for coins.
/// </summary>
public sealed partial class MenuManager
{
    /// <summary>What a wolf costs, wolf 2 to wolf 5; wolf 1 is free. Fixed here, whatever the price label shows.</summary>
    private static readonly Dictionary<int, int> WolfPrices = new() { [2] = 500, [3] = 700, [4] = 800, [5] = 1000 };

    /// <summary>The preview wolf; its coat is the shown wolf's skin.</summary>
    internal SceneObject? playerMeshRenderer;

    /// <summary>What plays the shown wolf's special on the preview: its animation, its effect and its sound.</summary>
    private WolfPreview? Preview => playerMeshRenderer != null && Exists(playerMeshRenderer) ? playerMeshRenderer.GetComponent<WolfPreview>() : null;

    /// <summary>One coat per wolf, wolf n at entry n − 1; as many wolves as the forward arrow can reach.</summary>
    internal IReadOnlyList<WolfSkin> playerSkins = WolfTemplate.Skins;

    internal Button? lockBtn;
    internal Button? nextBtn;

    /// <summary>The sounds of the wolves' special attacks, wolf n at entry n − 1.</summary>
    public AudioClip?[] Particle_sounds = [];

    /// <summary>The preview wolf's special-attack effects, wolf n at entry n − 1.</summary>
    public ParticleEmitter?[] NamedParticle__array = [];
    public int Particle;
    public SceneObject? Forward_btn;
    public SceneObject? Backward_btn;
    public byte currentPlayer;
    public Text? price_wolf;
    public int[] prices_in_int = [0, 500, 700, 800, 1000];
    public SceneObject? Incifficient_coins;

    /// <summary>The price a wolf costs to buy, or null for one that is free.</summary>
    public static int? PriceOf(int wolf) => WolfPrices.TryGetValue(wolf, out int price) ? price : null;

    /// <summary>The right arrow; the menu also runs it once when it opens, from wolf 0, to show wolf 1.</summary>
    public void Forward()
    {
        currentPlayer++;
        StopPreviousEffect();
        if (currentPlayer >= 6)
        {
            currentPlayer = 5;
            return;
        }
        if (currentPlayer == 1) Show(Backward_btn, false);
        else if (currentPlayer > 1) Show(Backward_btn, true);
        if (currentPlayer == playerSkins.Count) Show(Forward_btn, false);
        ChangeWolf(currentPlayer);
        CheckLock(currentPlayer);
    }

    /// <summary>The left arrow.</summary>
    public void Backward()
    {
        currentPlayer = (byte)Math.Max(0, currentPlayer - 1);
        StopPreviousEffect();
        if (currentPlayer == 1) Show(Backward_btn, false);
        else if (currentPlayer == 0)
        {
            currentPlayer = 1;
            return;
        }
        if (currentPlayer < playerSkins.Count) Show(Forward_btn, true);
        ChangeWolf(currentPlayer);
        CheckLock(currentPlayer);
    }

    /// <summary>
    /// Shows wolf <paramref name="number"/> (1 to 5): its coat, its special attack with its effect
    /// and its sound, and makes it the chosen wolf.
    /// </summary>
    public void ChangeWolf(int number)
    {
        Particle = number;
        if (playerMeshRenderer != null && number >= 1 && number <= playerSkins.Count)
            WolfTemplate.ApplySkin(playerMeshRenderer, number - 1); // the preview wears the coats of WolfTemplate.Skins
        // The preview plays the special's moves and its effect (entry number − 1 of NamedParticle__array);
        // its sound is the menu's, so the welcome panel can show wolf 1 silently.
        if (number >= 1 && number <= playerSkins.Count) Preview?.PlaySpecial(number, voiced: false);
        if (Blend_cam != null && Blend_cam.ActiveSelf && number >= 1 && number <= Particle_sounds.Length
            && Particle_sounds[number - 1] is { } sound && audioSource != null && audioSource.IsActiveAndEnabled)
            audioSource.PlayOneShot(sound, 0.9f);
        gameData.selectedPlayer = (short)number;
    }

    /// <summary>Shows the lock (buy) button for a wolf not owned, the next button for an owned one.</summary>
    private void CheckLock(byte currentPlayer)
    {
        bool owned = IsOwned(currentPlayer);
        if (lockBtn != null) Show(lockBtn.SceneObject, !owned);
        if (nextBtn != null) Show(nextBtn.SceneObject, owned);
    }

    /// <summary>The lock button: buys the shown wolf when the balance covers its price.</summary>
    public void Buy_wolf()
    {
        int index = currentPlayer - 1;
        var owned = gameData.wolfsUnlocked;
        if (owned == null || index < 0 || index >= owned.Count || owned[index]) return;

        int? price = PriceOf(currentPlayer);
        if (price == null)
        {
            owned[index] = true;
            CheckLock(currentPlayer);
            Save();
            return;
        }
        if (gameData.coins < price.Value)
        {
            Log.Info("Less on Coins");
            Show(Incifficient_coins, true);
            Schedule(nameof(Off_incifficient_coins), 2f);
            return;
        }
        gameData.coins -= price.Value;
        owned[index] = true;
        CheckLock(currentPlayer);
        Save();
    }

    public void Off_incifficient_coins() => Show(Incifficient_coins, false);

    // ---- helpers ----

    private bool IsOwned(int wolf)
    {
        var owned = gameData.wolfsUnlocked;
        return owned != null && wolf >= 1 && wolf <= owned.Count && owned[wolf - 1];
    }

    /// <summary>
    /// The last started effect stops and is switched off and on again, so it rests at its first
    /// frame; the preview's special is cut short with it, so the next wolf's can start at once.
    /// </summary>
    private void StopPreviousEffect()
    {
        Preview?.StopSpecial();
        if (EffectAt(Particle - 1) is not { } effect) return;
        effect.Stop();
        effect.SceneObject.SetActive(false);
        effect.SceneObject.SetActive(true);
    }

    private ParticleEmitter? EffectAt(int index) =>
        index >= 0 && index < NamedParticle__array.Length && NamedParticle__array[index] is { } e && Exists(e) ? e : null;

    private void UpdatePriceLabel()
    {
        if (price_wolf == null || currentPlayer < 1 || currentPlayer > prices_in_int.Length) return;
        price_wolf.SetNumber(prices_in_int[currentPlayer - 1]);
    }

    private static void Save() => PersistentDataManager.instance?.SaveData();
}
