using Umbravox.Platform.Controls;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>Shows the mean of the frames' own rates, refreshed every half second; development builds only unless asked.</summary>
public sealed class FPSCounter : Component
{
    private float accum;
    private int frames;
    private float timeleft;

    public Label? fpsText;

    /// <summary>Seconds between two refreshes of the read-out.</summary>
    public float updateInterval = 0.5f;
    public bool showInReleaseVersion;

    public override void Start()
    {
        if (!showInReleaseVersion && !Log.Development)
        {
            Owner.Destroy();
            return;
        }

        timeleft = updateInterval;
    }

    // The rate it shows is of the frames there were, however far apart.
    public override double StillFor => Math.Max(0, timeleft);

    public override void Update()
    {
        // A frame of no time has no rate.
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        timeleft -= dt;

        // The time scale is 1: the app never slows or speeds its clock.
        accum += 1f / dt;
        frames++;
        if (timeleft > 0) return;

        if (fpsText != null) fpsText.Text = (accum / frames).ToString("F2", Platform.Device.Culture);
        timeleft = updateInterval;
        accum = 0;
        frames = 0;
    }
}
