using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens;

/// <summary>
/// Shows what the store has to say about the save (it cannot be written; it was damaged and set aside), each
/// notice once, on a card. A save that cannot be written is said in passing: play goes on under the card, which
/// closes after a while. A damaged save is news the player must read: play waits under it until it is closed.
/// </summary>
public sealed class SaveNote : Behaviour
{
    public const string CannotSaveTitle = "Progress cannot be saved";
    public const string DamagedTitle = "The save was damaged";

    public float showFor = 15f;

    private ISaveHealth? _health;
    private SceneObject? _card;
    private UiLabel? _title;
    private UiLabel? _text;
    private float _shown;
    private bool _holds;
    private readonly PauseReturn _resume = new() { StopsClock = true };

    public void Bind(ISaveHealth health, SceneObject card, UiLabel title, UiLabel text)
    {
        _health = health;
        _card = card;
        _title = title;
        _text = text;
    }

    protected override void Tick()
    {
        if (_card is null || _health is null)
        {
            return;
        }
        if (_card.ActiveSelf)
        {
            // Unscaled: a pause or the hints stop the game clock, and the card must still go.
            _shown += World.Time.UnscaledDeltaTime;
            if (_holds)
            {
                // A level that loaded under the card starts unpaused: it waits too.
                _resume.Take(this);
            }
            else if (_shown >= showFor)
            {
                Close();
            }
            return;
        }
        if (_health.TakeNotice() is { } notice)
        {
            _title!.Text = notice.Kind == SaveNoticeKind.Damaged ? DamagedTitle : CannotSaveTitle;
            _text!.Text = notice.Text;
            _shown = 0f;
            _holds = notice.Kind == SaveNoticeKind.Damaged;
            if (_holds)
            {
                _resume.Take(this);
            }
            _card.SetActive(true);
            World.Log.Info($"Shown: {_title.Text}. {notice.Text}");
        }
    }

    public void Close()
    {
        _card?.SetActive(false);
        if (_holds)
        {
            _holds = false;
            _resume.GiveBack(World);
        }
    }
}
