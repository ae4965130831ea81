using Stiletto.Engine.Timing;

namespace Stiletto.Game.Economy;

/// <summary>
/// Coins a page has promised and not yet paid. Each is paid when its wait ends, or at once when the page
/// goes away first: a reward the player has already been shown is never lost to a closed page.
/// </summary>
public sealed class DuePayments
{
    private readonly List<Action> _due = [];

    /// <summary>A timed task that waits scaled seconds, then pays.</summary>
    public IEnumerator<Wait> After(float seconds, Action pay)
    {
        Promise(pay);
        yield return Wait.Seconds(seconds);
        Keep(pay);
    }

    /// <summary>Notes a payment to be made later with <see cref="Keep"/>, or by <see cref="PayNow"/>.</summary>
    public void Promise(Action pay) => _due.Add(pay);

    /// <summary>Makes a promised payment, unless it was made already.</summary>
    public void Keep(Action pay)
    {
        if (_due.Remove(pay))
        {
            pay();
        }
    }

    /// <summary>Pays everything still waiting; the owner calls it when it is hidden or destroyed.</summary>
    public void PayNow()
    {
        while (_due.Count > 0)
        {
            var pay = _due[0];
            _due.RemoveAt(0);
            pay();
        }
    }
}
