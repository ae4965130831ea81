using Stiletto.Engine.Scenes;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Level;

/// <summary>The first-play hints: freezes the game and shows the panels one by one as the player taps.</summary>
public sealed class HelpHandler : Behaviour
{
    public SceneObject[] helps = [];
    public int count;

    // One holder among the others: a card closed over the hints leaves play stopped.
    [NotCopied] private readonly PauseReturn _resume = new() { StopsClock = true };

    protected override void OnStarted()
    {
        _resume.Take(this);
        foreach (var h in helps)
        {
            h.SetActive(false);
        }
        if (count >= 0 && count < helps.Length)
        {
            helps[count].SetActive(true);
        }
    }

    public void NextHelp()
    {
        count = Math.Clamp(count + 1, 0, helps.Length);
        if (count < helps.Length)
        {
            // One hint at a time: stacked panels would cover the guards they talk about.
            helps[count - 1].SetActive(false);
            helps[count].SetActive(true);
            return;
        }
        CloseHints();
    }

    /// <summary>Ends the hints at once, giving play back its clock and its freedom.</summary>
    public void CloseHints()
    {
        SceneObject.SetActive(false);
        _resume.GiveBack(World);
    }
}
