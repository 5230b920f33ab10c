/*
 * Each Update advances a timer and the bar until the minimum time has passed and loading is
 * complete, then the node's GotoScene runs once.
 */
using System.Globalization;
using Pellor.Engine.Scenes;
using Pellor.Game.Art;
using Pellor.Game.Analytics;

namespace Pellor.Game.Flow;

/// <summary>Fills the loading bar for <see cref="splash_show_time"/> seconds, then hands over to the next scene.</summary>
public sealed class SplashController : Component
{
    public double splash_show_time = 4.0;
    public double timer;
    public ProgressBar? loadingBar;

    private double safeZone = 0.1;
    private bool started;
    private bool done;

    public bool IsDone => done;

    protected override void Update()
    {
        if (done)
            return;
        if (!started)
        {
            started = true;
            SetBar(0);
        }
        bool loaded = GameManager.IsLoadingCompelete;
        if (timer > splash_show_time && loaded)
        {
            // Set before leaving, so later updates return early and the scene change is not
            // started again.
            done = true;
            AnalyticsController.SetUserProperty("splash_complete_time", Clock.Now.ToString(CultureInfo.InvariantCulture));
            Node.GetComponent<GotoScene>()?.Go();
            return;
        }
        if (loaded)
            safeZone = 0;
        timer += Clock.Delta;
        // Until loading completes the bar trails the elapsed share by 0.1: at 2 of 4 seconds it
        // shows 0.4, or 0.5 once loaded.
        SetBar(Math.Clamp(timer / splash_show_time, safeZone, splash_show_time - safeZone) - safeZone);
    }

    private void SetBar(double value)
    {
        if (loadingBar is not null)
            loadingBar.Value = (float)value;
    }
}
