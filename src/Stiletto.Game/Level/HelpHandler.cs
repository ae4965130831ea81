using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Level;

/// <summary>The first-play hints: freezes the game and shows the panels one by one as the player taps.</summary>
public sealed class HelpHandler : Behaviour
{
    public SceneObject[] helps = [];
    public int count;

    protected override void OnStarted()
    {
        World.Time.TimeScale = 0f;
        foreach (var h in helps)
        {
            h.SetActive(false);
        }
        if (count >= 0 && count < helps.Length)
        {
            helps[count].SetActive(true);
        }
        GameManager.gamePaused = true;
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
        World.Time.TimeScale = 1f;
        SceneObject.SetActive(false);
        GameManager.gamePaused = false;
    }
}
