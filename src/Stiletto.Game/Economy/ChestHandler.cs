using System.Globalization;
using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Engine.Timing;
using Stiletto.Engine.Tweening;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;

namespace Stiletto.Game.Economy;

/// <summary>
/// The chest room: each key set opens three chests of the player's choice, each paying a prize of 100 to 490
/// coins with a coin flight; a video buys a fresh key set, three times at most per room.
/// </summary>
public sealed class ChestHandler : Behaviour
{
    public SceneObject? chestGrid;
    public SceneObject? toHide;
    public SceneObject? watchVideoForKeys;
    public SceneObject? backBtn;
    public Transform[] chests = [];
    public Sprite? coins;
    public Sprite? chest;
    public UiImage[] keys = [];
    public UiLabel? rewardTxt;
    public ParticleEffect? effect;
    private int chestsOpen;
    private int randChest;
    private int views;
    // Set by the page's builder.
    internal SceneObject? coinRef;
    internal SceneObject? destinatioPoint;

    private readonly DuePayments _due = new();
    private const int KeysPerSet = SavedProgress.KeysPerSet;

    internal int ChestsOpen => chestsOpen;
    internal int Views => views;

    protected override void OnEnabled() => InitChests();

    // Leaving while a prize flies in shows it on the counters at once (it is saved already), and gives the
    // level-complete page back its chest button while keys are left.
    protected override void OnDisabled()
    {
        _due.LandAll();
        if (World.FindFirst<levelcompleteui>() is { IsActiveAndEnabled: true } page)
        {
            page.RefreshChestButton();
        }
    }

    /// <summary>
    /// Lays out the chests for the keys the player holds: every chest closed, pulsing and clickable while a
    /// key is left, the keys already used shown spent. The keys are saved, so leaving the room keeps them.
    /// </summary>
    public void InitChests()
    {
        toHide?.SetActive(true);
        // Leaving is always safe: unused keys stay the player's.
        backBtn?.SetActive(true);
        SetText(rewardTxt, "");
        var grid = chestGrid?.Transform;
        var count = grid?.ChildCount ?? 0;
        chests = new Transform[count];
        var left = SavedProgress.ChestKeys(World);
        chestsOpen = KeysPerSet - Math.Clamp(left, 0, KeysPerSet);
        for (var i = 0; i < count; i++)
        {
            var c = grid!.GetChild(i);
            chests[i] = c;
            SetButton(c, chestsOpen < KeysPerSet);
            ShowIcon(c, "coin icon", false);
            ShowIcon(c, "Chest icon", true);
            ShowIcon(c, "Chest selection", false);
            SetText(c.Find("prizeTxt")?.SceneObject.GetComponent<UiLabel>(), "");
            c.LocalScale = Vector3.One;
            c.KillTweens();
            if (chestsOpen < KeysPerSet)
            {
                c.TweenScale(1.2f, World.Random.Range(1f, 1.2f)).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InBounce);
            }
        }
        World.Log.Info("randChest " + randChest);
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i].Transform.LocalScale = i < chestsOpen ? Vector3.Zero : Vector3.One;
        }
        if (chestsOpen >= KeysPerSet)
        {
            OfferVideo();
        }
    }

    /// <summary>A chest's button: opens that chest with the next key of the set.</summary>
    public void OpenChest(Transform chest)
    {
        if (chestsOpen >= KeysPerSet || chest.SceneObject.GetComponent<UiButton>() is { Enabled: false })
        {
            return;
        }
        randChest = chest.SiblingIndex;
        World.Log.Info("open CHest " + chest.SceneObject + " chestsOpen " + chestsOpen);
        // Runs up to its first wait at once, so it still sees the count before this opening.
        StartTask(openChest());
        chestsOpen++;
        Still(chest);
        if (chestsOpen >= KeysPerSet)
        {
            foreach (var c in chests)
            {
                Still(c);
            }
        }
    }

    /// <summary>Opens the chest at the last chosen index without using a key.</summary>
    public void OpenRandomChest() => StartTask(openChest(usesKey: false));

    public IEnumerator<Wait> openChest() => openChest(usesKey: true);

    private IEnumerator<Wait> openChest(bool usesKey)
    {
        toHide?.SetActive(false);
        // A fourth opening of a set (only the keyless path reaches one) has no key icon to shrink.
        if (chestsOpen < keys.Length)
        {
            keys[chestsOpen].Transform.TweenScale(0f, 1f).SetEase(Ease.InOutCubic);
        }
        if (randChest < 0 || randChest >= chests.Length)
        {
            yield break;
        }
        var c = chests[randChest];
        ShowIcon(c, "coin icon", true);
        ShowIcon(c, "Chest icon", false);
        ShowIcon(c, "Chest selection", true);
        var prize = World.Random.Range(10, 50) * 10;
        var text = prize.ToString(CultureInfo.InvariantCulture);
        SetText(c.Find("prizeTxt")?.SceneObject.GetComponent<UiLabel>(), text);
        if (effect is not null)
        {
            var burst = World.Instantiate(effect.SceneObject, c);
            burst.SetActive(true);
            burst.Transform.LocalPosition = Vector3.One;
            burst.GetComponent<ParticleEffect>()?.Play();
        }
        SetText(rewardTxt, text);
        CollectCoinAnimation();
        // The prize shown is saved at once, with the key it used in the same write; the counters take it
        // as the coins land.
        var writes = new PreferenceBatch().SetInt(GameEnums.keysCollected, 0);
        if (usesKey)
        {
            var left = Math.Max(0, SavedProgress.ChestKeys(World) - 1);
            World.Log.Info("Chest key used: " + left + " left");
            writes.SetInt(GameEnums.chestKeysLeft, left);
        }
        var held = _due.Pay(prize, writes);
        yield return Wait.Seconds(2f);
        _due.Land(held);
        if (chestsOpen >= KeysPerSet)
        {
            OfferVideo();
        }
        backBtn?.SetActive(true);
        yield return Wait.Seconds(1f);
        if (usesKey && chestsOpen >= KeysPerSet && SavedProgress.ChestKeys(World) > 0)
        {
            // More keys than one set: the next set is laid out.
            InitChests();
        }
    }

    // Without a broker the offer's button could do nothing, so it is not offered.
    private void OfferVideo()
    {
        if (views <= 2 && AdManager.Instance is not null)
        {
            watchVideoForKeys?.SetActive(true);
        }
    }

    /// <summary>The offer's button: asks for a video that buys a fresh key set.</summary>
    public void WatchVideo() => AdManager.ShowRewardedFor(3);

    /// <summary>Pays reward code 3: a fresh key set.</summary>
    public void WatchVideoToGetKeys()
    {
        watchVideoForKeys?.SetActive(false);
        // Saved before anything shows them, so a set bought with a video outlives the room and the run.
        World.Prefs.SetInt(GameEnums.chestKeysLeft, SavedProgress.ChestKeys(World) + KeysPerSet);
        World.Log.Info("Chest keys " + SavedProgress.ChestKeys(World));
        if (SceneObject.ActiveSelf)
        {
            InitChests();
        }
        else
        {
            // The room was left while the video played: the keys are paid by showing it again, which lays them out.
            SceneObject.SetActive(true);
        }
        views++;
    }

    /// <summary>The back button: hides the room, uncovering the level-complete page.</summary>
    public void ShowLC() => SceneObject.SetActive(false);

    /// <summary>The chest flight: ten coins from the opened chest into the room's counter, chiming when sounds are on.</summary>
    public void CollectCoinAnimation()
    {
        if (coinRef is null || destinatioPoint is null || randChest < 0 || randChest >= chests.Length)
        {
            return;
        }
        var chime = World.Prefs.GetInt(SoundManager.SoundsOnKey, 0) == 1 && !SoundManager.ismutesound;
        CoinFlight.Fly(coinRef, chests[randChest].Position, destinatioPoint.Transform.Position, CoinFlightStyle.Chest, chime);
    }

    private static void Still(Transform chest)
    {
        SetButton(chest, false);
        chest.LocalScale = Vector3.One;
        chest.KillTweens();
    }

    private static void SetButton(Transform chest, bool on)
    {
        if (chest.SceneObject.GetComponent<UiButton>() is { } b)
        {
            b.Enabled = on;
        }
    }

    // An icon may be drawn in several parts; they show and hide together.
    private static void ShowIcon(Transform chest, string name, bool on)
    {
        if (chest.Find(name) is not { } icon)
        {
            return;
        }
        foreach (var image in icon.SceneObject.GetComponentsInChildren<UiImage>(includeInactive: true))
        {
            image.Enabled = on;
        }
    }

    private static void SetText(UiLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
