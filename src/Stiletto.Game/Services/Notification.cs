namespace Stiletto.Game.Services;

/// <summary>One reminder of the list: its text and how many hours after scheduling it fires.</summary>
public sealed record Notification
{
    public string Message = "";
    public int Delay;
}
