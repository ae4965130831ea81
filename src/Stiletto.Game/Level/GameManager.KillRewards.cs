/*
 * Plays two timed sequences as tasks that give control back at each yield, so scene objects can
 * vanish between steps and are checked again. The coin burst scatters coins round a target and
 * sends them to the player. LevelComplete starts the key display after CountWin has raised the win
 * counter it reads, and the result page opens only at its end.
 */
using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Timing;
using Stiletto.Engine.Tweening;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;

namespace Stiletto.Game.Level;

// The short visual rewards of a level: the coin burst of a kill and the key display of a win.
public sealed partial class GameManager
{
    public IEnumerator<Wait> CreateCoinsAround(Transform _targetTrasform)
    {
        var coins = new List<Transform>();
        var centre = _targetTrasform.Position;
        var template = Instance?._coinRef;
        if (template is null)
        {
            yield break;
        }
        for (var i = 0; i < 10; i++)
        {
            // The target may be destroyed during these ten frames; later coins then use its last
            // known position.
            if (_targetTrasform.SceneObject.IsAlive)
            {
                centre = _targetTrasform.Position;
            }
            var coin = World.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
            var p = centre + World.Random.InsideUnitSphere * 0.75f;
            // Overrides the random height, so coins scatter sideways only, all half a unit above
            // the centre.
            p.Y = centre.Y + 0.5f;
            coin.Transform.Position = p;
            coins.Add(coin.Transform);
            yield return Wait.EndOfFrame;
        }
        yield return Wait.Seconds(0.8f);
        foreach (var coin in coins)
        {
            if (coin.SceneObject.IsAlive && player is not null)
            {
                // Aims at where the player stands now; the coin does not follow later movement.
                coin.TweenMove(player.Position, 0.5f).SetEase(Ease.InBack);
            }
            yield return Wait.EndOfFrame;
        }
        yield return Wait.Seconds(0.5f);
        foreach (var coin in coins)
        {
            coin.SceneObject.Destroy();
        }
    }

    public IEnumerator<Wait> DisplayKeys()
    {
        SoundManager.obj?.PlaySource3Clip(1, 0);
        // The win has been counted already: the third, sixth and ninth wins of a cycle each bring a key.
        var count = levelcompleteui.lvlCompleteForKeys;
        World.Log.Info("lvlCompleteForKeys " + (count - 1));
        var slot = count switch
        {
            3 => 0,
            6 => 1,
            9 => 2,
            _ => -1,
        };
        if (slot >= 0)
        {
            RevealKey(slot);
            yield return Wait.Seconds(3f);
        }
        // Count 6 gives slot 1 and opens the page after 3 + 1 = 4 seconds; count 5 gives -1 and
        // takes 1 second.
        yield return Wait.Seconds(1f);
        UiHandler._instance?.Lcomplete_Page?.SetActive(true);
        CallLater(nameof(callratepopup), 1f, callratepopup);
    }

    private void RevealKey(int slot)
    {
        var hud = World.FindFirst<ingameui>();
        // Without a HUD or a key in this slot nothing shows, yet DisplayKeys still waits its three
        // seconds.
        if (hud is null || slot >= hud.activeKeys.Length || hud.activeKeys[slot] is not { } key)
        {
            return;
        }
        key.SetActive(true);
        // Delay and tween end after two seconds, within that wait.
        key.Transform.TweenScale(Vector3.One * 3f, 1f).From().SetDelay(1f);
        key.Transform.TweenLocalMove(new Vector3(0f, -800f, 0f), 1f).From().SetDelay(1f);
        key.GetComponentInChildren<ParticleEffect>()?.Play();
    }
}
