using System.Numerics;
using Stiletto.Engine.Input;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Timing;
using Stiletto.Game.Actors;
using Stiletto.Game.Economy;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;

namespace Stiletto.Game.Level;

/// <summary>
/// Runs one level: derives the level number, spawns the guards, relays the enemy-attacked event,
/// decides win and loss, and moves on to the next, the same or a skipped level.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public delegate void EnemyGotAttacked();

    public static bool gamePaused;

    /// <summary>The fatal shot came from a guard running to a strike it had heard, not one that saw the assassin.</summary>
    internal bool lostToHeardStrike;
    public static string playerName = "Player";
    public static string opponentName = "Opponent";
    public static float enemyCloseDistance = 8f;
    public static int currentLevel = 1;
    public static int totalLevels = Content.LevelFiles.Shipped;
    public static int selectedUpgradeIndex;
    // The F key's instant win, for development runs only; a player's run never has it.
    public static bool devShortcuts;

    /// <summary>Whether the developer's F key won this level: no time or run of it is a best.</summary>
    public bool WonByShortcut { get; private set; }
    private static GameManager? instance;

    public Transform? player;
    public SceneObject? _pointer;
    public SceneObject? playerRagdoll;
    public SceneObject? enemyRagdoll;
    public Opponent[] _opponents = [];
    public SceneObject? _coinRef;
    public PathLine? lRender;
    public SceneObject? enemyFullRef;
    public SceneObject? enemyContainer;
    public int totalEnemies = 3;
    public Material[] upgradeMats = [];
    public Material[] playAreaUpgradeMats = [];
    internal Transform? roamingPointsHolder_All;
    internal Transform? roamingPointsHolder_Half;
    internal Transform? roamingPointsHolder_Far;
    internal Transform? enemySpawnPointsHolder;
    public Transform[] roamingPointsAll = [];
    public Transform[] roamingPointsHalf = [];
    public Transform[] roamingPointsFar = [];
    public Transform[] enemySpawnPoints = [];
    // A level ends once: neither a later check nor a dying shot starts its win again, and a lost level is not won.
    private bool _won;
    internal bool _lost;

    /// <summary>The enemy-attacked event. Subscribing swaps in a new callback list atomically.</summary>
    public static event EnemyGotAttacked? EnemyGotAttackedEvent;

    /// <summary>The level controller of the loaded scene, found again after a scene change.</summary>
    public static GameManager? Instance
    {
        get
        {
            if (instance is null || !instance.IsAlive)
            {
                instance = World.Current?.FindFirst<GameManager>();
            }
            return instance;
        }
    }

    /// <summary>Raises the enemy-attacked event: every subscriber once, in subscription order.</summary>
    public static void AttackOnEnemy() => EnemyGotAttackedEvent?.Invoke();

    internal static int EnemyAttackedSubscribers => EnemyGotAttackedEvent?.GetInvocationList().Length ?? 0;

    internal static void ResetStatics()
    {
        gamePaused = false;
        playerName = "Player";
        opponentName = "Opponent";
        EnemyGotAttackedEvent = null;
        enemyCloseDistance = 8f;
        currentLevel = 1;
        totalLevels = Content.LevelFiles.Shipped;
        selectedUpgradeIndex = 0;
        devShortcuts = false;
        instance = null;
    }

    protected override void OnCreated()
    {
        World.Log.Info("GameManager created in " + SceneObject.Scene.Name);
        UpgradeData.FillUpgradeData();
        // The assassin wears the confirmed character from the first frame, also after a restart of the program.
        selectedUpgradeIndex = SavedValues.SelectedUpgrade(World);
        UpgradeHandler.selectUpgrade = selectedUpgradeIndex;
        LevelManager.level = SavedValues.LevelsFinished(World) + 1;
        currentLevel = LevelManager.level;
    }

    protected override void OnEnabled()
    {
        roamingPointsAll = Points(roamingPointsHolder_All);
        roamingPointsHalf = Points(roamingPointsHolder_Half);
        roamingPointsFar = Points(roamingPointsHolder_Far);
        enemySpawnPoints = Points(enemySpawnPointsHolder);
    }

    protected override void OnStarted()
    {
        gamePaused = false;
        CreateOpponents();
        _opponents = [.. World.FindAll<Opponent>()];
        CallRepeating(nameof(CheckForLevelComplete), 1f, 2f, CheckForLevelComplete);
        CheckHelp();
        if (LevelPlay.TakeClearedOnArrival())
        {
            StartTask(ClearedOnArrival());
        }
    }

    // A frame later: the level's pages are set up by then, and the card goes over them.
    private IEnumerator<Wait> ClearedOnArrival()
    {
        yield return Wait.NextFrame;
        ShowComingSoon();
    }

    protected override void Tick()
    {
        if (devShortcuts && World.Input.KeyDown(Key.F))
        {
            WonByShortcut = !_won && !_lost;
            StartTask(LevelComplete());
        }
    }

    // The holder itself is entry 0; the points follow depth first.
    private static Transform[] Points(Transform? holder) =>
        holder is null ? [] : [.. holder.SelfAndDescendants(includeInactive: false)];

    private void CheckHelp()
    {
        var finished = SavedValues.LevelsFinished(World);
        World.Log.Info("Level? " + (finished + 1));
        if (finished == 0 && World.FindFirst<UiHandler>() is { helpUI: { } help })
        {
            help.SetActive(true);
        }
    }

    private void CreateOpponents()
    {
        var used = new List<int>();
        if (totalEnemies <= 0 || enemyFullRef is null)
        {
            return;
        }
        for (var i = 0; i < totalEnemies; i++)
        {
            var copy = World.Instantiate(enemyFullRef, enemyContainer?.Transform);
            int index;
            do
            {
                index = World.Random.Range(1, enemySpawnPoints.Length);
            }
            while (used.Count > 0 && used.Contains(index));
            used.Add(index);
            var point = enemySpawnPoints[index];
            copy.Transform.Position = point.Position;
            World.Log.Info("enem Spawn Point " + point.SceneObject.Name);
            var opp = copy.GetComponent<Opponent>()!;
            opp.activeStatus = (Opponent.OppActivness)World.Random.Range(0, 3);
            copy.SetActive(true);
            opp.isActive = true;
        }
    }

    public Vector3 GetAPoint(Opponent.OppActivness _status)
    {
        var points = _status switch
        {
            Opponent.OppActivness.high => roamingPointsAll,
            Opponent.OppActivness.medium => roamingPointsHalf,
            Opponent.OppActivness.easy => roamingPointsFar,
            _ => null,
        };
        if (points is null || points.Length < 2)
        {
            return Vector3.Zero;
        }
        return points[World.Random.Range(1, points.Length)].Position;
    }

    public void CheckForLevelComplete()
    {
        foreach (var o in _opponents)
        {
            if (o is not null && o.IsAlive)
            {
                return;
            }
        }
        StartTask(LevelComplete());
    }

    public IEnumerator<Wait> LevelComplete()
    {
        if (_won || _lost)
        {
            yield break;
        }
        _won = true;
        // Saved now: a level the screen shows as won stays won, whenever the program ends.
        SavedProgress.CountWin(World, LevelManager.level);
        gamePaused = true;
        StartTask(DisplayKeys());
        CancelCalls(nameof(CheckForLevelComplete));
        yield break;
    }

    public IEnumerator<Wait> ShowLevelFail()
    {
        _lost = true;
        yield return Wait.Seconds(2f);
        UiHandler._instance?.Lfail_Page?.SetActive(true);
    }

    private void callratepopup() =>
        World.Log.Info((LevelManager.level + 1) + "Level Number" + World.Prefs.GetString("IsRated", "false"));

    public void NextLevel()
    {
        if (LevelPlay.LeaveOwnLevel(World))
        {
            return;
        }
        if (LevelManager.level >= totalLevels)
        {
            ShowComingSoon();
            return;
        }
        var finished = SavedValues.LevelsFinished(World);
        if (LevelManager.level >= finished)
        {
            LevelPlay.SetLevelsFinished(World, finished + 1);
        }
        SavedValues.KeepGoodCopy(World);
        World.FindFirst<SoundManager>()?.playButtonSound(0);
        currentLevel += 1;
        LevelManager.level = currentLevel;
        World.Log.Info("level " + LevelManager.level);
        World.Scenes.Load("Level" + currentLevel);
    }

    public void SkipLevel()
    {
        if (LevelPlay.LeaveOwnLevel(World))
        {
            return;
        }
        if (LevelManager.level >= totalLevels)
        {
            ShowComingSoon();
            return;
        }
        LevelManager.level += 1;
        LevelPlay.SetLevelsFinished(World, SavedValues.LevelsFinished(World) + 1);
        SavedValues.KeepGoodCopy(World);
        World.FindFirst<SoundManager>()?.playButtonSound(0);
        UiHandler._instance?.LSkip_Page?.SetActive(true);
        StartTask(reloadScene());
    }

    private IEnumerator<Wait> reloadScene()
    {
        yield return Wait.Seconds(2f);
        currentLevel += 1;
        World.Scenes.Load("Level" + currentLevel);
    }

    public void RestartButton()
    {
        World.FindFirst<SoundManager>()?.playButtonSound(0);
        World.Scenes.Load(LevelPlay.InOwnLevel(World) ? World.Scenes.Active.Name : "Level" + currentLevel);
    }

    // Shown over whatever page asked for it (the shop that closes after the last level, the HUD), so the
    // player always sees it and its way back into play. Like the other result pages it ends the play under
    // it: a skip from the HUD leaves guards alive, and they must not walk or shoot behind the card.
    private void ShowComingSoon()
    {
        if (UiHandler._instance is not { comingSoonPage: { } page } ui)
        {
            return;
        }
        gamePaused = true;
        Opponent.HaltAll(this);
        if (player?.SceneObject.GetComponent<Player>() is { } assassin)
        {
            assassin.StopAgent();
        }
        ui.Upgrade_Page?.SetActive(false);
        ui.InagmeUI_Page?.SetActive(false);
        // The result card it follows goes, or its buttons show around the card.
        ui.Lcomplete_Page?.SetActive(false);
        ui.LSkip_Page?.SetActive(false);
        page.Transform.SiblingIndex = int.MaxValue;
        page.SetActive(true);
    }
}
