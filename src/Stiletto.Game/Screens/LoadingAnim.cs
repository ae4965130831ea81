using System.Globalization;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Timing;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens;

/// <summary>
/// The loading screen's label: a dotted "Loading" while the boot waits, a progress display for a watched
/// scene load, and a log line for every scene load while it is shown.
/// </summary>
public sealed class LoadingAnim : Behaviour
{
    public UiImage? _progressBar;
    public UiLabel? _LoadingText;
    public static SceneLoadOperation? _AsyncProcess;

    [NotCopied] private TimedTask? _dots;

    internal static void ResetStatics() => _AsyncProcess = null;

    protected override void OnEnabled()
    {
        if (GetComponent<UiLabel>() is { } label)
        {
            label.Text = "";
        }
        World.Scenes.SceneLoaded += OnSceneLoaded;
        // The boot's wait is a few seconds long; the dots show it has not stalled.
        _dots = StartTask(showTxt());
    }

    protected override void OnDisabled()
    {
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        StopTask(_dots);
    }

    public void OnSceneLoaded(Scene scene) => World.Log.Info("scene loaded " + scene.Name + " mode Single");

    protected override void Tick()
    {
        if (_AsyncProcess is not { } load)
        {
            return;
        }
        // A load reports 0.9 when all that is left is putting the scene in place.
        var done = load.Progress / 0.9f;
        if (_progressBar is not null)
        {
            _progressBar.FillAmount = done;
        }
        if (_LoadingText is not null)
        {
            _LoadingText.Text = "Loading.. " + ((int)MathF.Floor(done * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    public IEnumerator<Wait> showTxt()
    {
        if (GetComponent<UiLabel>() is not { } label)
        {
            yield break;
        }
        // The same three texts over and over: a dot added to the text made a new one every step.
        for (var step = 0; ; step = (step + 1) % Dots.Length)
        {
            label.Text = Dots[step];
            yield return Wait.Seconds(0.2f);
        }
    }

    private static readonly string[] Dots = ["Loading.", "Loading..", "Loading..."];
}
